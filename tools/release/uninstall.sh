#!/bin/sh
# Takes Loopvault out of the desktop's menu. Saves are kept; the last line says where, to delete them by hand.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/loopvault.desktop"
for icon in "$data"/icons/hicolor/*/apps/loopvault.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Loopvault is out of the menu. Delete this folder to remove the game; your saves stay in ${LOOPVAULT_DATA_DIR:-$data/Loopvault} (delete that folder too to remove them)."

#!/bin/sh
# Adds Loopvault to the desktop's menu for this user: the menu entry and its icons under ~/.local/share.
# The game itself stays in this folder; after moving the folder, run this again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $here in
  *[\"\`\$\\%]*) echo "install.sh: move this folder to a path without \" \` \$ \\ or % first (the menu entry cannot hold them)" >&2; exit 1 ;;
esac
if [ ! -x "$here/Loopvault" ]; then echo "install.sh: $here/Loopvault is missing; extract the whole archive first" >&2; exit 1; fi
mkdir -p "$data/applications"
for icon in "$here"/icons/hicolor/*/apps/loopvault.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/loopvault.png"
done
sed "s|^Exec=.*|Exec=\"$here/Loopvault\"|" "$here/loopvault.desktop" > "$data/applications/loopvault.desktop"
chmod 644 "$data/applications/loopvault.desktop"
# menus and icon caches pick the entry up by themselves; refresh them where the tools are there
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Loopvault is in your menu (Games). Saves live in ${LOOPVAULT_DATA_DIR:-$data/Loopvault}."

#!/usr/bin/env bash
# Builds the Linux archive and plays it as a player's machine would: extracted into an empty folder, with no .NET
# on PATH and DOTNET_ROOT unset. Fails when the archive lacks its desktop entry or icons, or a run does not exit 0.
set -euo pipefail
cd "$(dirname "$0")/.."
rid=linux-x64
version=$(dotnet msbuild app/Loopvault.App.csproj -getProperty:Version -nologo)
name="Loopvault-$version-$rid"
tools/release.sh "$rid" >/dev/null

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
tar -xzf "dist/$name.tar.gz" -C "$tmp"
game="$tmp/$name"
fail() { echo "release check: $*" >&2; exit 1; }

[ -f "$game/loopvault.desktop" ] || fail "the archive has no loopvault.desktop"
grep -qx 'Categories=Game;' "$game/loopvault.desktop" || fail "loopvault.desktop lacks Categories=Game;"
grep -qx 'StartupWMClass=Loopvault' "$game/loopvault.desktop" || fail "loopvault.desktop lacks StartupWMClass=Loopvault"
for size in 16 24 32 48 64 128 256 512; do
  icon="$game/icons/hicolor/${size}x${size}/apps/loopvault.png"
  [ -s "$icon" ] || fail "the archive has no ${size}x${size} icon"
done
for f in install.sh uninstall.sh Loopvault; do [ -x "$game/$f" ] || fail "the archive's $f is missing or not executable"; done

# every tool of PATH but dotnet, so the game cannot lean on an installed runtime
bin="$tmp/bin"; mkdir "$bin"
IFS=: read -ra dirs <<< "$PATH"
for d in "${dirs[@]}"; do
  [ -d "$d" ] || continue
  for f in "$d"/*; do
    n=$(basename "$f")
    [ "$n" = dotnet ] || [ -e "$bin/$n" ] || ln -s "$f" "$bin/$n" 2>/dev/null || true
  done
done
run() { env -u DOTNET_ROOT -u DOTNET_ROOT_X64 PATH="$bin" HOME="$tmp/home" "$@"; }
run sh -c 'command -v dotnet' >/dev/null && fail "dotnet is still on PATH"

out=$(run "$game/Loopvault" --version) || fail "--version exited $?"
[[ "$out" == "Loopvault $version"* ]] || fail "--version printed '$out'"
echo "release check: $out"
run "$game/Loopvault" --headless --bot --seconds 120 --data "$tmp/bot" > "$tmp/bot.json" || fail "the headless bot run exited $?"
grep -q '{' "$tmp/bot.json" || fail "the bot printed no report"
echo "release check: headless bot run of 120 s done"
if command -v xvfb-run >/dev/null 2>&1; then
  run xvfb-run -a -s "-screen 0 1280x1024x24" "$game/Loopvault" --seconds 3 --data "$tmp/window" --screenshot "$tmp/shot.png" \
    || fail "the 3-second window exited $?"
  [ -s "$tmp/shot.png" ] || fail "the window wrote no screenshot"
  echo "release check: 3-second window drew $(stat -c %s "$tmp/shot.png") bytes of screenshot"
else
  fail "xvfb-run is missing: the window run cannot be checked"
fi
echo "release check: $name passed ($(stat -c %s "dist/$name.tar.gz") bytes)"

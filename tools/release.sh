#!/usr/bin/env bash
# Builds the release archives into dist/: Loopvault-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows), each
# one folder with the self-contained game (no .NET needed to play), its drawing and SQLite libraries, the icon
# files and, for Linux, the desktop entry with install.sh / uninstall.sh.
#   tools/release.sh                 all four: linux-x64 win-x64 osx-x64 osx-arm64
#   tools/release.sh linux-x64       only those named
# READY_TO_RUN=0 builds without precompiled code (smaller, slower first frames).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_CLI_UI_LANGUAGE=en

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
r2r=${READY_TO_RUN:-1}
[ "$r2r" = 1 ] && r2r=true || r2r=false

version=$(dotnet msbuild app/Loopvault.App.csproj -getProperty:Version -nologo)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# the icon files come from the game's own drawing, drawn on this machine once for every archive
dotnet run --project app -c Release -v q -- --write-icons "$work/icons" >/dev/null

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "release: unknown platform $rid (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  name="Loopvault-$version-$rid"
  out="$work/$name"
  echo "release: $name (ReadyToRun $r2r)"
  # one file for the game and the runtime; the two native libraries sit beside it, as the runtime loads them
  dotnet publish app/Loopvault.App.csproj -c Release -r "$rid" --self-contained true -v q -nologo \
    -p:PublishSingleFile=true -p:PublishReadyToRun="$r2r" -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$out" >"$work/publish-$rid.log" 2>&1 || { cat "$work/publish-$rid.log" >&2; exit 1; }
  rm -f "$out"/*.pdb
  chmod -R a+rX "$out"
  mkdir -p "$out/icons"
  cp -r "$work/icons" "$out/icons/hicolor"
  cp "$work/icons/512x512/apps/loopvault.png" "$out/loopvault.png"
  cp LICENSE "$out/" 2>/dev/null || true
  sed "s/@VERSION@/$version/; s/@RID@/$rid/" tools/release/README.txt > "$out/README.txt"
  case $rid in
    linux-*)
      cp tools/release/loopvault.desktop tools/release/install.sh tools/release/uninstall.sh "$out/"
      chmod +x "$out/install.sh" "$out/uninstall.sh" "$out/Loopvault"
      ;;
    osx-*) chmod +x "$out/Loopvault" ;;
  esac
  rm -f "dist/$name.tar.gz" "dist/$name.zip"
  case $rid in
    win-*) (cd "$work" && zip -qr9 "$OLDPWD/dist/$name.zip" "$name") ;;
    *) tar -C "$work" -czf "dist/$name.tar.gz" --owner=0 --group=0 "$name" ;;
  esac
done
ls -l dist/

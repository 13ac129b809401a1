#!/usr/bin/env bash
# Builds the packages players download, into artifacts/:
#   tools/package.sh              every platform
#   tools/package.sh linux-x64    only the ones named (linux-x64, win-x64, osx-arm64, osx-x64)
# Each is self-contained (no .NET needed on the player's machine) and is checked for the window's
# and the drawing's native libraries of its own platform.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
id=org.sunnynursery.SunnyNursery
name=SunnyNursery
project=src/SunnyNursery.Desktop
[ $# -gt 0 ] || set -- linux-x64 win-x64 osx-arm64 osx-x64

version=$(dotnet msbuild $project -getProperty:Version)
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
out=$root/artifacts
icons=$out/icons
mkdir -p "$out"

dotnet build -c Release -v q tools/PackTool >/dev/null
pack() { dotnet "$root/tools/PackTool/bin/Release/net10.0/PackTool.dll" "$@"; }
pack icons packaging/icon.svg "$icons" "$id"

fill() { sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$date/g" "$1"; }

for rid in "$@"; do
  echo "== $rid"
  pub=$out/publish/$rid
  # From scratch: an earlier publish with other settings (a composite image, say) leaves files
  # behind that an incremental one would reuse.
  rm -rf "$pub" "$project/obj/Release/net10.0/$rid"
  extra=()
  # The icon inside the .exe.
  [ "$rid" = win-x64 ] && extra=(-p:ApplicationIcon="$icons/$id.ico")
  dotnet publish $project -p:PublishProfile=$rid "${extra[@]}" -v q -nologo
  pack natives "$pub" "$rid"
  [ -d "$pub/content/scenes" ] || { echo "error: $rid has no content" >&2; exit 1; }

  dir=$out/$name-$version-$rid
  rm -rf "$dir" "$dir".tar.gz "$dir".zip
  case $rid in
    linux-*)
      cp -r "$pub" "$dir"
      mv "$dir/SunnyNursery.Desktop" "$dir/$name"
      mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons"
      cp packaging/linux/$id.desktop "$dir/share/applications/"
      fill packaging/linux/$id.metainfo.xml > "$dir/share/metainfo/$id.metainfo.xml"
      cp -r "$icons/hicolor" "$dir/share/icons/"
      cp packaging/linux/install-menu-entry.sh "$dir/"
      if command -v appstreamcli >/dev/null; then
        appstreamcli validate --no-net "$dir/share/metainfo/$id.metainfo.xml" >/dev/null
        echo "$rid: metainfo valid"
      else
        echo "$rid: appstreamcli is not installed; the metainfo was not validated"
      fi
      if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$dir/share/applications/$id.desktop"; fi
      tar -C "$out" -czf "$dir.tar.gz" "$(basename "$dir")"
      ;;
    win-*)
      cp -r "$pub" "$dir"
      mv "$dir/SunnyNursery.Desktop.exe" "$dir/$name.exe"
      pack winexe "$dir/$name.exe"
      pack zip "$dir" "$dir.zip"
      ;;
    osx-*)
      app=$dir/Sunny\ Nursery.app/Contents
      mkdir -p "$app/Resources"
      cp -r "$pub" "$app/MacOS"
      mv "$app/MacOS/SunnyNursery.Desktop" "$app/MacOS/$name"
      mv "$app/MacOS/content" "$app/Resources/content"
      cp "$icons/$id.icns" "$app/Resources/$name.icns"
      fill packaging/macos/Info.plist > "$app/Info.plist"
      tar -C "$out" -czf "$dir.tar.gz" "$(basename "$dir")"
      ;;
  esac
  mb() { echo "$(( ($1 + 500000) / 1000000 )) MB"; }
  echo "$rid: $(mb "$(du -sb "$dir" | cut -f1)") unpacked, $(mb "$(stat -c %s "$dir".* | head -1)") packed"
done

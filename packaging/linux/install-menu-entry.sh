#!/bin/sh
# Adds Sunny Nursery to this user's application menu, pointing at this unpacked folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
id=org.sunnynursery.SunnyNursery
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/SunnyNursery\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir"/* "$data/icons/hicolor/$size/apps/"
done
echo "Sunny Nursery is in the application menu now."

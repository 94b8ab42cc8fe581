#!/usr/bin/env bash
# Remakes docs/items.png, docs/flag.png and docs/attack.png: the desktop client with its embedded
# server and no computer players, both finding the assets above the app's folder, here a copy of the
# repository's asset tree (linked file by file) whose World.bytes is docs/scripts/combat-world.json.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Kingtrail.Desktop -c Release -v quiet -nologo
tree=$(mktemp -d)
trap 'rm -rf "$tree"' EXIT
(cd Assets && find . -type f) | while read -r file; do
  mkdir -p "$tree/Assets/$(dirname "$file")"
  ln -s "$PWD/Assets/$file" "$tree/Assets/$file"
done
rm "$tree/Assets/Resources/Config/World.bytes"
cp docs/scripts/combat-world.json "$tree/Assets/Resources/Config/World.bytes"
cp -r src/Kingtrail.Desktop/bin/Release/net10.0 "$tree/app"
mkdir -p "$tree/home/.config/Kingtrail"
printf '{ "Setting.Language": "ChineseSimplified" }\n' > "$tree/home/.config/Kingtrail/settings.json"
env -u XDG_CONFIG_HOME -u XDG_DATA_HOME HOME="$tree/home" \
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$tree/app/Kingtrail.Desktop.dll" --ai 0 --script docs/scripts/combat.round

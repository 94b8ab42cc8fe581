#!/usr/bin/env bash
# Regenerates the lobby screenshots in docs/ by replaying docs/scripts/*.txt in the desktop client
# under a virtual display. Each script runs as a new player: a fresh home folder holds its settings
# (language ChineseSimplified) and the embedded server's database, and is removed afterwards.
# Usage: docs/screenshots.sh [docs/scripts/NAME.txt ...]   (default: every script)
# A script with a line "# languages: ChineseSimplified English" runs once per language; the shots of a
# language other than Chinese go to NAME.en.png (the first two letters of the language, lower case).
# The world's scripts (world.xvfb, busy.xvfb) walk for seconds of real time in a live world: the
# suite plays them in a window under Xvfb (WindowScriptsTests), the .txt ones headless.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/Kingtrail.Desktop -c Release -v quiet -nologo
app=src/Kingtrail.Desktop/bin/Release/net10.0/Kingtrail.Desktop.dll

if [ $# -gt 0 ]; then scripts=("$@"); else scripts=(docs/scripts/*.txt docs/scripts/*.xvfb); fi
for script in "${scripts[@]}"; do
  read -r -a languages <<<"$(sed -n 's/^# languages: //p' "$script")"
  [ ${#languages[@]} -gt 0 ] || languages=(ChineseSimplified)
  for language in "${languages[@]}"; do
    home=$(mktemp -d)
    mkdir -p "$home/.config/Kingtrail"
    printf '{ "Setting.Language": "%s" }\n' "$language" > "$home/.config/Kingtrail/settings.json"
    played="$script"
    if [ "$language" != ChineseSimplified ]; then
      suffix=$(printf '%s' "${language:0:2}" | tr '[:upper:]' '[:lower:]')
      played="$home/$(basename "$script")"
      sed "s/^\(screenshot .*\)\.png\$/\1.$suffix.png/" "$script" > "$played"
    fi
    echo "== $script ($language)"
    status=0
    # a script may ask for options of its own on a line "# options: ..." (e.g. more computer players)
    read -r -a options <<<"$(sed -n 's/^# options: //p' "$script")"
    env -u XDG_CONFIG_HOME -u XDG_DATA_HOME HOME="$home" \
      xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" ${options[@]+"${options[@]}"} --script "$played" >"$home/run.log" 2>&1 || status=$?
    grep '^\[Error\]' "$home/run.log" || true # a failed step says why here
    rm -rf "$home"
    if [ "$status" -ne 0 ]; then
      echo "$script ($language) failed with exit code $status" >&2
      exit "$status"
    fi
  done
done

#!/usr/bin/env bash
# Takes the layout matrix: every screen of the game (start, weapon selector, settings, windows
# demo, play, pause, dead, success) in the game window at every size it is played at, in every
# shipped language, into docs/screenshots/layouts/LANGUAGE/WIDTHxHEIGHT-SCREEN.png. The portrait
# windows open on a larger virtual screen; a landscape size is a virtual screen of that size with
# the window filling it, as full screen would.
#
#   tools/make-layout-shots.sh [LANGUAGE...]     after dotnet build -c Release
#
# Needs xvfb-run (apt-get install xvfb xauth) and the GL and X11 libraries listed in .ci/run;
# with optipng present the pictures are recompressed (losslessly) to about half their size.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
shots="$root/tools/Tollvane.Shots/bin/Release/net10.0/Tollvane.Shots.dll"
out="$root/docs/screenshots/layouts"
portrait=(540x960 360x640)
landscape=(1280x800 1280x1024 1920x1080 2560x1080)

if [[ ! -f "$shots" ]]; then
    echo "make-layout-shots: build first (dotnet build -c Release)" >&2
    exit 1
fi

languages=("$@")
if [[ ${#languages[@]} -eq 0 ]]; then
    for table in "$root"/src/Tollvane.Content/Strings/*.json; do
        languages+=("$(basename "$table" .json)")
    done
fi

take() {
    local language="$1" size="$2" screen="$3"
    local folder
    folder="$(mktemp -d -t tollvane-layouts.XXXXXX)"
    timeout 300 xvfb-run -a -s "-screen 0 ${screen}x24" \
        dotnet "$shots" --layouts --size "$size" --language "$language" --out "$folder" >/dev/null
    mkdir -p "$out/$language"
    for picture in "$folder"/*.png; do
        if command -v optipng >/dev/null; then
            optipng -quiet -o2 "$picture"
        fi
        mv "$picture" "$out/$language/$size-$(basename "$picture")"
    done
    rmdir "$folder"
    echo "make-layout-shots: $language $size"
}

for language in "${languages[@]}"; do
    for size in "${portrait[@]}"; do
        take "$language" "$size" 1920x1080
    done
    for size in "${landscape[@]}"; do
        take "$language" "$size" "$size"
    done
done

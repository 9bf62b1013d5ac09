#!/bin/sh
# Adds Tollvane to the desktop's menu for this user, pointing at the copy beside this script:
# a menu entry in ~/.local/share/applications and the icons in ~/.local/share/icons.
# With --remove, takes both away again (the game's folder and its saved files stay).
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/tollvane.desktop"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for icon in "$data"/icons/hicolor/*/apps/tollvane.png; do
        rm -f "$icon"
    done
    echo "Tollvane's menu entry and icons are removed."
    exit 0
fi

mkdir -p "$data/applications"
for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/tollvane-$size.png" "$data/icons/hicolor/${size}x${size}/apps/tollvane.png"
done
sed "s|^Exec=.*|Exec=\"$here/Tollvane\"|" "$here/tollvane.desktop" >"$entry"
chmod +x "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Tollvane is in the menu ($entry)."

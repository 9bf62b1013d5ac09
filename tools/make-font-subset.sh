#!/usr/bin/env bash
# Rebuilds the game's UI font: a subset of Noto Sans CJK SC Bold (SIL Open Font License 1.1) with
# printable ASCII, every character of every string table (src/Tollvane.Content/Strings/*.json) and
# the characters listed in src/Tollvane.Content/Assets/Fonts/glyphs.txt (the sandboxes' own texts).
# Run it after adding a language or changing a text: the game refuses at start-up a table with a
# character the font lacks.
#
#   tools/make-font-subset.sh [path/to/NotoSansCJK-Bold.ttc]
#
# Needs Debian's fonts-noto-cjk (the source font) and python3-fonttools (the subsetter):
#   apt-get install fonts-noto-cjk python3-fonttools
# The subset is committed, so neither package is needed to build or play the game.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
fonts="$root/src/Tollvane.Content/Assets/Fonts"
strings="$root/src/Tollvane.Content/Strings"
source_font="${1:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
# Faces of the collection: 0 JP, 1 KR, 2 SC, 3 TC, 4 HK. Simplified Chinese matches the titles.
face=2
out="$fonts/TollvaneUiSans.otf"

if [[ ! -f "$source_font" ]]; then
    echo "make-font-subset: $source_font is missing (apt-get install fonts-noto-cjk)" >&2
    exit 1
fi

# Debian's fontTools lives in the system interpreter, which a user's own python3 may shadow.
python=""
for candidate in python3 /usr/bin/python3; do
    if command -v "$candidate" >/dev/null && "$candidate" -c 'import fontTools.subset' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [[ -z "$python" ]]; then
    echo "make-font-subset: no python3 with fontTools (apt-get install python3-fonttools)" >&2
    exit 1
fi

# Printable ASCII, every character of the string tables (their notes too: a few glyphs more is
# harmless), then every character of the glyph list (notes and line breaks skipped).
text_file="$(mktemp -t tollvane-glyphs.XXXXXX)"
trap 'rm -f "$text_file"' EXIT
"$python" - "$fonts/glyphs.txt" "$text_file" "$strings"/*.json <<'PY'
import sys
chars = [chr(c) for c in range(0x20, 0x7F)]
for table in sys.argv[3:]:
    with open(table, encoding="utf-8") as text:
        chars.extend(ch for ch in text.read() if not ch.isspace() and ord(ch) >= 0x20)
with open(sys.argv[1], encoding="utf-8") as listing:
    for line in listing:
        if line.startswith("#"):
            continue
        chars.extend(ch for ch in line.rstrip("\n") if not ch.isspace())
with open(sys.argv[2], "w", encoding="utf-8") as out:
    out.write("".join(dict.fromkeys(chars)))
PY

# Hinting and layout tables are of no use to a glyph atlas baked at one size; the name table
# keeps the copyright and licence records that the licence asks every copy to carry.
"$python" -m fontTools.subset "$source_font" \
    --font-number="$face" \
    --text-file="$text_file" \
    --output-file="$out" \
    --no-hinting \
    --layout-features='' \
    --name-IDs='*' \
    --name-languages='*' \
    --notdef-outline

echo "make-font-subset: wrote $out ($(wc -c <"$out") bytes)"

#!/bin/sh
# Makes MotoyaLMaru-Subset.ttf, the face the game draws Japanese with: Motoya L Maruberi (Debian package
# fonts-motoya-l-maruberi, Apache License 2.0, see MotoyaLMaru-LICENSE.txt) cut down to the characters
# the Japanese texts use, plus printable ASCII and Latin-1 and the interface's symbols.
# Run it again after changing src/Game/Content/Text/ja.json (needs python3-fonttools: pyftsubset).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
source=${1:-/usr/share/fonts/truetype/motoya-l-maruberi/MTLmr3m.ttf}
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
python3 - "$here/../Text/ja.json" > "$chars" <<'PY'
import json, sys
table = json.load(open(sys.argv[1], encoding="utf-8"))
def texts(v):
    if isinstance(v, str): yield v
    elif isinstance(v, dict):
        for f in v.values(): yield from texts(f)
cps = set(range(32, 127)) | set(range(160, 256))
cps |= {0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x3000, 0x3001, 0x3002, 0x300C, 0x300D, 0xFF01, 0xFF1A, 0xFF1F}
for v in table.values():
    for t in texts(v): cps |= {ord(c) for c in t}
print("\n".join("U+%04X" % c for c in sorted(cps)))
PY
pyftsubset "$source" --unicodes-file="$chars" --output-file="$here/MotoyaLMaru-Subset.ttf" \
    --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --name-legacy --name-languages='*'
echo "$here/MotoyaLMaru-Subset.ttf: $(wc -c < "$here/MotoyaLMaru-Subset.ttf") bytes"

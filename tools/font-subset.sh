#!/usr/bin/env bash
# Regenerates the game's font: Noto Sans CJK SC (SIL Open Font License 1.1) cut down to the
# characters the game can show, so a Chinese toast and an English label both draw from one small
# file. The characters are all of printable ASCII and Latin-1, content/fonts/extra-characters.txt,
# and every character written in content/ and src/. Run it again after adding text.
#
# Needs Debian's python3-fonttools and fonts-noto-cjk:
#   apt-get install python3-fonttools fonts-noto-cjk
set -euo pipefail
cd "$(dirname "$0")/.."

SOURCE=${NOTO_CJK:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
SC_INDEX=2   # the collection's Simplified Chinese face
PY=/usr/bin/python3
OUT=content/fonts/NotoSansCJKsc-Subset.otf
CHARS=content/fonts/characters.txt

[ -f "$SOURCE" ] || { echo "font-subset: $SOURCE not found (apt-get install fonts-noto-cjk)" >&2; exit 1; }
"$PY" -c "import fontTools" 2>/dev/null || { echo "font-subset: fontTools missing (apt-get install python3-fonttools)" >&2; exit 1; }

"$PY" - "$CHARS" <<'PYEOF'
import os, sys
chars = {chr(c) for c in range(0x20, 0x7F)} | {chr(c) for c in range(0xA0, 0x100)}
def take(text):
    for ch in text:
        if ch >= ' ' and ch not in '\ufeff\u200b':
            chars.add(ch)
with open('content/fonts/extra-characters.txt', encoding='utf-8') as f:
    for line in f:
        if not line.startswith('#'):
            take(line.rstrip('\n'))
skip_dirs = {'bin', 'obj'}
for root in ('content', 'src'):
    for dirpath, dirnames, filenames in os.walk(root):
        dirnames[:] = [d for d in dirnames if d not in skip_dirs]
        for name in filenames:
            path = os.path.join(dirpath, name)
            if path.startswith('content/fonts/'):
                continue
            try:
                with open(path, encoding='utf-8') as f:
                    take(f.read())
            except (UnicodeDecodeError, OSError):
                pass  # binary assets hold no text
# Only characters the source font can draw; the rest would be empty boxes either way.
from fontTools.ttLib import TTCollection
cmap = TTCollection(os.environ.get('NOTO_CJK', '/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc')).fonts[2].getBestCmap()
kept = sorted(c for c in chars if ord(c) in cmap)
with open(sys.argv[1], 'w', encoding='utf-8') as f:
    f.write(''.join(kept) + '\n')
print(f"font-subset: {len(kept)} characters ({len(chars) - len(kept)} not in the source font)")
PYEOF

"$PY" -m fontTools.subset "$SOURCE" --font-number=$SC_INDEX --text-file="$CHARS" --output-file="$OUT" \
  --layout-features='' --no-hinting --name-IDs='*' --name-languages='*' --notdef-outline
echo "font-subset: wrote $OUT ($(stat -c %s "$OUT") bytes)"

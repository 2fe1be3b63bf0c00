#!/usr/bin/env bash
# Regenerates the game's UI fonts (src/Paseo.Game/Fonts/ui-regular.otf and ui-bold.otf)
# as small subsets of the installed Noto Sans CJK fonts, keeping the Latin, Cyrillic and
# kana ranges plus every character that appears in the language files.
# Needs Debian's fonts-noto-cjk and fonttools (apt-get install -y fonts-noto-cjk fonttools).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
langs="$root/src/Paseo.Game/Languages"
out="$root/src/Paseo.Game/Fonts"
noto="${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}"

command -v pyftsubset >/dev/null || { echo "pyftsubset not found (apt-get install -y fonttools)" >&2; exit 1; }
[[ -f "$noto/NotoSansCJK-Regular.ttc" ]] || { echo "$noto/NotoSansCJK-Regular.ttc not found (apt-get install -y fonts-noto-cjk)" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# Every character used by the language texts, and the non-ASCII text written in the game's
# code (such as the language captions), one U+XXXX code per line.
python3 - "$langs" "$root/src/Paseo.Game" > "$tmp/text-unicodes.txt" <<'PY'
import glob, os, sys
import xml.etree.ElementTree as ET
chars = set()
for path in sorted(glob.glob(os.path.join(sys.argv[1], "*.xml"))):
    for node in ET.parse(path).getroot().iter():
        chars.update(node.text or "")
        for value in node.attrib.values():
            chars.update(value)
for path in sorted(glob.glob(os.path.join(sys.argv[2], "**", "*.cs"), recursive=True)):
    with open(path, encoding="utf-8") as f:
        chars.update(c for c in f.read() if ord(c) >= 0x80)
for c in sorted(chars):
    if ord(c) >= 0x20:
        print("U+%04X" % ord(c))
PY

ranges="U+0020-007E,U+00A0-00FF,U+0100-017F,U+2010-2027,U+2030-203A,U+2026,U+20AC,"
ranges+="U+0400-045F,U+3000-303F,U+3040-30FF,U+FF01-FF5E,U+FFFD"

subset() {
    local src="$1" dst="$2"
    # Face 0 of the collection is the Japanese one (Noto Sans CJK JP).
    pyftsubset "$src" --font-number=0 \
        --unicodes="$ranges" --unicodes-file="$tmp/text-unicodes.txt" \
        --name-IDs='*' --name-languages='*' \
        --notdef-outline --no-hinting \
        --output-file="$dst"
    echo "$dst: $(stat -c %s "$dst") bytes"
}

subset "$noto/NotoSansCJK-Regular.ttc" "$out/ui-regular.otf"
if [[ -f "$noto/NotoSansCJK-Bold.ttc" ]]; then
    subset "$noto/NotoSansCJK-Bold.ttc" "$out/ui-bold.otf"
else
    echo "NotoSansCJK-Bold.ttc not found: ui-bold.otf left as it is" >&2
fi

#!/usr/bin/env bash
# Rebuilds src/Tessera/content/fonts/ui.otf: Noto Sans CJK JP Bold cut down to the characters the string
# tables use (plus printable ASCII, which names, numbers and key names draw from, and the pseudo-language's
# accented letters). Needs Debian's fonts-noto-cjk and python3-fonttools:
#   apt-get install fonts-noto-cjk python3-fonttools
# Run it again after a string table gains characters; the font test names any that are missing.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source_font="${NOTO_CJK_BOLD:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
out="$root/src/Tessera/content/fonts/ui.otf"
python=/usr/bin/python3
[ -x "$python" ] || python=python3
[ -f "$source_font" ] || { echo "subset.sh: $source_font not found (apt-get install fonts-noto-cjk)" >&2; exit 1; }
text="$(mktemp)"
trap 'rm -f "$text"' EXIT
"$python" - "$root/src/Tessera/content/data" "$here/extra-characters.txt" > "$text" <<'PY'
import json, pathlib, re, sys
chars = set(chr(c) for c in range(0x20, 0x7F))
for f in sorted(pathlib.Path(sys.argv[1]).glob("strings-*.json")):
    body = re.sub(r"^\s*//.*$", "", f.read_text(encoding="utf-8"), flags=re.M)
    table = json.loads(body)
    chars.update(table.get("name", ""))
    for v in table["texts"].values(): chars.update(v)
chars.update(pathlib.Path(sys.argv[2]).read_text(encoding="utf-8"))
chars.discard("\n"); chars.discard("\r")
sys.stdout.write("".join(sorted(chars)))
PY
mkdir -p "$(dirname "$out")"
# Font number 0 of the collection is the Japanese face. No hinting (the game rasterises at whole pixel sizes
# itself), no layout features (it draws one glyph per character), plain outlines the loader reads directly.
"$python" -m fontTools.subset "$source_font" --font-number=0 --text-file="$text" --output-file="$out" \
  --no-hinting --layout-features='' --desubroutinize --name-IDs='*' --name-languages='*' --notdef-outline
echo "subset.sh: $(wc -c < "$out") bytes, $(wc -m < "$text") characters -> $out"

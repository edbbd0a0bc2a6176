#!/usr/bin/env bash
# Rebuilds the UI font: the glyphs of every text in the strings table, the privacy policy and the publisher file, plus printable ASCII, cut
# out of WenQuanYi Micro Hei (Debian package fonts-wqy-microhei, used under its Apache-2.0 option).
# Needs the Debian packages fonts-wqy-microhei and fonttools.
set -euo pipefail
cd "$(dirname "$0")/.."

source_font="${FONT_SOURCE:-}"
if [ -z "$source_font" ]; then
  source_font=$(dpkg -L fonts-wqy-microhei 2>/dev/null | grep -m1 'wqy-microhei\.ttc$' || true)
fi
if [ -z "$source_font" ] || [ ! -f "$source_font" ]; then
  echo "wqy-microhei.ttc not found: apt-get install fonts-wqy-microhei (or set FONT_SOURCE)" >&2
  exit 1
fi
command -v pyftsubset >/dev/null || { echo "pyftsubset not found: apt-get install fonttools" >&2; exit 1; }

table=src/Islefall.Content/Strings/strings.tsv
policy=src/Islefall.Game/Compliance/privacy-policy.txt
publisher=src/Islefall.Game/Compliance/publisher.txt
out=src/Islefall.Content/Fonts/islefall-ui.ttf
glyphs=$(mktemp)
trap 'rm -f "$glyphs"' EXIT

python3 - "$table" "$glyphs" "$policy" "$publisher" <<'PY'
import sys
table, out, policy, publisher = sys.argv[1], sys.argv[2], sys.argv[3], sys.argv[4]
chars = set(chr(c) for c in range(0x20, 0x7F))
chars.update("…，。：；！？（）、—·“”‘’《》【】")
with open(table, encoding="utf-8") as f:
    for line in f:
        line = line.rstrip("\n")
        if not line or line.startswith("#") or "\t" not in line:
            continue
        chars.update(line.split("\t", 1)[1].replace("\\n", ""))
with open(policy, encoding="utf-8") as f:
    chars.update(f.read().replace("\n", ""))
with open(publisher, encoding="utf-8") as f:
    for line in f:
        if "\t" in line and not line.startswith("#"):
            chars.update(line.rstrip("\n").split("\t", 1)[1])
with open(out, "w", encoding="utf-8") as f:
    f.write("".join(sorted(chars)))
PY

pyftsubset "$source_font" --font-number=0 --text-file="$glyphs" --output-file="$out" \
  --layout-features='' --no-hinting --desubroutinize --name-IDs='*' --notdef-outline
echo "wrote $out ($(wc -c < "$out") bytes, $(wc -m < "$glyphs") characters)"

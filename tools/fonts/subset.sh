#!/usr/bin/env bash
# Regenerates assets/fonts from the Debian Noto packages.
#   apt-get install -y fonts-noto-core fonts-noto-cjk fonttools
# The script and alphabet faces are copied as they are; the Japanese face is cut
# down to kana, punctuation, full-width forms, the JIS X 0208 kanji (both levels,
# which hold all the common and school kanji) and every CJK character that occurs
# in the app's text assets, so it stays a few megabytes instead of twenty.
set -euo pipefail
cd "$(dirname "$0")/../.."

core=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto
out=assets/fonts
mkdir -p "$out"

for face in NotoSans NotoSansArabic NotoSansHebrew NotoSansThai NotoSansDevanagari; do
  for weight in Regular Bold; do
    cp "$core/$face-$weight.ttf" "$out/$face-$weight.ttf"
  done
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Unicode ranges kept whole.
ranges="U+0020-007E,U+00A0-00FF,U+2000-206F,U+2190-21FF,U+2460-24FF,U+25A0-25FF,U+2600-26FF"
ranges+=",U+3000-303F,U+3040-309F,U+30A0-30FF,U+31F0-31FF,U+FF00-FFEF"

# Kanji of JIS X 0208 (rows 16-84) plus every CJK character in the text assets.
/usr/bin/python3 - "$work/chars.txt" assets <<'PY'
import os, sys
chars = set()
for hi in range(0xB0, 0xF5):
    for lo in range(0xA1, 0xFF):
        try:
            chars.add(bytes([hi, lo]).decode("euc_jp"))
        except UnicodeDecodeError:
            pass
for root, _, files in os.walk(sys.argv[2]):
    if os.path.relpath(root, sys.argv[2]).startswith("fonts"):
        continue
    for name in files:
        if not name.endswith((".json", ".txt", ".csv", ".xml", ".yaml")):
            continue
        try:
            text = open(os.path.join(root, name), encoding="utf-8").read()
        except (UnicodeDecodeError, OSError):
            continue
        chars.update(c for c in text if 0x3400 <= ord(c) <= 0x9FFF or 0xF900 <= ord(c) <= 0xFAFF)
with open(sys.argv[1], "w", encoding="utf-8") as f:
    f.write("".join(sorted(chars)))
print(f"{len(chars)} ideographs", file=sys.stderr)
PY

for weight in Regular Bold; do
  # Face 0 of the collection is the Japanese one.
  pyftsubset "$cjk/NotoSansCJK-$weight.ttc" --font-number=0 \
    --unicodes="$ranges" --text-file="$work/chars.txt" \
    --layout-features='*' --name-IDs='*' --name-languages='*' --notdef-outline \
    --output-file="$out/NotoSansJP-$weight.otf"
done

ls -la "$out"

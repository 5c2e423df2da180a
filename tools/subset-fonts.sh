#!/usr/bin/env bash
# Rebuilds content/fonts from Debian's Noto packages: the Latin, Arabic, Hebrew and Thai fonts
# whole, the symbols and the four CJK faces cut down to the characters the game's texts use (the
# CJK collection is 20 MB a face). Run it after adding texts in Chinese, Japanese or Korean; the
# glyph coverage test says when it is needed.
# Needs: fonts-noto-core fonts-noto-cjk python3-fonttools (Debian).
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/Pelmora/content/fonts
core=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
for f in "$core/NotoSans-Regular.ttf" "$cjk"; do
  [ -f "$f" ] || { echo "missing $f: apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools"; exit 1; }
done
mkdir -p "$out"
for f in NotoSans-Regular NotoSansArabic-Regular NotoSansHebrew-Regular NotoSansThai-Regular; do
  cp "$core/$f.ttf" "$out/"
done

# Every character of the translations, the consent texts and of the code's own texts (language names, screen titles).
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
cat src/Pelmora/content/translations/*.txt src/Pelmora/content/consent/*.txt > "$chars"
grep -rhoP '"[^"]*"' --include='*.cs' src/Pelmora >> "$chars" || true

subset() { # font, output, face number, unicodes...
  local font=$1 target=$2 face=$3; shift 3
  /usr/bin/python3 -m fontTools.subset "$font" --font-number="$face" --output-file="$target" \
    --text-file="$chars" --unicodes="$(IFS=,; echo "$*")" --layout-features='*' --name-IDs='*' \
    --name-languages='*' --notdef-outline --no-hinting --desubroutinize
}
# Stars, ticks, crosses, arrows and play signs the texts and widgets draw.
subset "$core/NotoSansSymbols2-Regular.ttf" "$out/NotoSansSymbols2-Subset.ttf" 0 U+2190-2193 U+2605-2606 U+2713-2717 U+25B6 U+25C0
# The collection's faces: 0 JP, 1 KR, 2 SC, 3 TC. Each keeps ASCII and CJK punctuation.
faces=(JP KR SC TC)
for i in 0 1 2 3; do
  subset "$cjk" "$out/NotoSansCJK${faces[$i]}-Subset.otf" "$i" U+0020-007E U+3000-303F U+FF01-FF5E U+30FC U+2026
done
# The packages' copyright files carry the SIL Open Font License the fonts are under.
cp /usr/share/doc/fonts-noto-core/copyright "$out/LICENSE-fonts-noto-core.txt"
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/LICENSE-fonts-noto-cjk.txt"
ls -l "$out"

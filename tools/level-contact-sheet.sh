#!/usr/bin/env bash
# Renders the first frame of every built-in level that has a scene file, one picture per pair of
# packs (docs/screenshots/levels-1-40.png, levels-41-80.png, …; a pair without a scene gets no
# picture). Needs a display (run under xvfb-run -a) and ImageMagick's montage.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screenshots}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
pelmora=src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll
count=$(python3 -c 'import json; print(len(json.load(open("src/Pelmora/content/levels/catalogue.json"))["levels"]))')
for first in $(seq 1 40 "$count"); do
  last=$((first + 39))
  mkdir -p "$work/$first"
  for n in $(seq "$first" "$last"); do
    # A level is on the sheet when it validates (it has a scene file and its solution works).
    dotnet "$pelmora" levels validate --level "$n" >/dev/null 2>&1 || continue
    dotnet "$pelmora" --data-dir "$work/data" --level "$n" --screenshot "$work/$first/$n.png" --frames 3 >/dev/null 2>&1
  done
  ls "$work/$first"/*.png >/dev/null 2>&1 || continue
  mapfile -t shots < <(ls "$work/$first"/*.png | sort -V)
  montage -label 'Level %t' -fill '#D9E0ED' -pointsize 16 -background '#161b26' "${shots[@]}" -tile 5x -geometry 384x216+6+6 "$out/levels-$first-$last.png"
  echo "wrote $out/levels-$first-$last.png"
done

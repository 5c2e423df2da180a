#!/usr/bin/env bash
# Renders the first frame of every built-in level that has a scene file and lays them out in one
# picture (docs/screenshots/levels-1-40.png). Needs a display (run under xvfb-run -a) and
# ImageMagick's montage.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screenshots/levels-1-40.png}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
pelmora=src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll
for n in $(seq 1 40); do
  # A level is on the sheet when its level validates (it has a scene file).
  dotnet "$pelmora" levels validate --level "$n" >/dev/null 2>&1 || continue
  dotnet "$pelmora" --data-dir "$work/data" --level "$n" --screenshot "$work/$(printf %02d "$n").png" --frames 3 >/dev/null 2>&1
done
montage -label 'Level %t' -fill '#D9E0ED' -pointsize 16 -background '#161b26' "$work"/*.png -tile 5x -geometry 384x216+6+6 "$out"
echo "wrote $out"

#!/usr/bin/env bash
# Drops 193 plain strokes on each built-in level (30 dots on a grid; horizontal, vertical and
# diagonal straight lines over the play area; long poles and slides; short sticks dropped from
# high) and lists the ones that win it: a level should need an idea, not a dot or a line dropped
# in the right place. Usage: level-sweep.sh [LEVEL...] (default 2–40; level 1 is won by any
# shape). Needs python3.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
pelmora=src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll
python3 - "$work" <<'PY'
import json, math, sys
def line(x0, y0, x1, y1):
    n = max(1, int(math.hypot(x1 - x0, y1 - y0) / 0.8))
    return [[{"t": round(0.02 * i, 2), "x": round(x0 + (x1 - x0) * i / n, 3), "y": round(y0 + (y1 - y0) * i / n, 3)} for i in range(n + 1)]]
cases = {}
for y in (-30, -20, -10, 0, 10, 20):
    cases[f"h_full_{y}"] = line(-30, y, 30, y)
    for x in (-25, -12, 0, 12, 25): cases[f"h_{x}_{y}"] = line(x - 5, y, x + 5, y)
for x in (-25, -12, 0, 12, 25):
    for y in (-30, -15, 0, 15): cases[f"v_{x}_{y}"] = line(x, y, x, y + 10)
for cx in (-24, -8, 8, 24):
    for cy in (-22, -5, 12):
        cases[f"d1_{cx}_{cy}"] = line(cx - 5, cy - 5, cx + 5, cy + 5)
        cases[f"d2_{cx}_{cy}"] = line(cx - 5, cy + 5, cx + 5, cy - 5)
# Long poles that topple onto whatever they stand beside, and long slides across the scene.
for x in (-30, -20, -10, 0, 10, 20, 30):
    cases[f"pole_{x}"] = line(x, -34, x, 34)
    cases[f"lean_{x}"] = line(x - 6, -30, x + 6, 34)
    cases[f"lean2_{x}"] = line(x + 6, -30, x - 6, 34)
cases["slide_1"] = line(-36, 34, 36, -34)
cases["slide_2"] = line(-36, -34, 36, 34)
# Short sticks tumble when they land, and a tumbling stick dropped from high hops over lips and
# knocks things a dot would not.
for x in (-28, -14, 0, 14, 28):
    for y in (8, 20, 30):
        for length in (1.5, 5):
            for dx, dy in ((0.5, 0.866), (-0.5, 0.866)):
                h = length / 2
                cases[f"stick_{x}_{y}_{length}_{dx}"] = line(x - h * dx, y - h * dy, x + h * dx, y + h * dy)
for x in (-28, -14, 0, 14, 28):
    for y in (-28, -16, -4, 8, 20, 26): cases[f"dot_{x}_{y}"] = [[{"t": 0.0, "x": x, "y": y}]]
for name, strokes in cases.items(): json.dump(strokes, open(f"{sys.argv[1]}/{name}.json", "w"))
PY
levels=("$@")
[ ${#levels[@]} -gt 0 ] || levels=($(seq 2 40))
for n in "${levels[@]}"; do
  for f in "$work"/*.json; do echo "$n $f"; done
done | xargs -P "$(nproc)" -n 2 sh -c '
  r=$(dotnet "$0" levels try --level "$1" "$2" 2>/dev/null | tail -1)
  case "$r" in *" solved  "*) echo "level $1: $(basename "$2" .json) wins";; esac' "$pelmora" | sort -V

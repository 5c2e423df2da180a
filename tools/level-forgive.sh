#!/usr/bin/env bash
# Replays a level's own solution shifted by x ±0.3 and y ±0.3 and slowed to times ×1.2 — a player
# is never that exact — and prints each replay's result line. Usage: level-forgive.sh LEVEL...
# Needs python3.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
pelmora=src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll
for n in "$@"; do
  python3 - "$work" "$n" <<'PY'
import json, sys
work, n = sys.argv[1], int(sys.argv[2])
levels = json.load(open("src/Pelmora/content/levels/catalogue.json"))["levels"]
scene = json.load(open(f"src/Pelmora/content/levels/{levels[n - 1]['file']}.json"))
for name, dx, dy, k in (("x+0.3", 0.3, 0, 1), ("x-0.3", -0.3, 0, 1), ("y+0.3", 0, 0.3, 1), ("y-0.3", 0, -0.3, 1), ("t*1.2", 0, 0, 1.2)):
    moved = [[{"t": round(p["t"] * k, 4), "x": p["x"] + dx, "y": p["y"] + dy} for p in stroke] for stroke in scene["solution"]]
    json.dump(moved, open(f"{work}/{n}_{name}.json", "w"))
PY
  for f in "$work/${n}"_*.json; do
    name=$(basename "$f" .json)
    echo "${name#*_}: $(dotnet "$pelmora" levels try --level "$n" "$f" 2>/dev/null | tail -1)"
  done
done

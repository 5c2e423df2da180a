#!/usr/bin/env bash
# Times the game's frames in the real window beside a bare Raylib-cs loop with the same window
# flags, in one run, rounds taking turns: levels 35, 38 and 27, the level select and the title.
# MSAA follows the game's --msaa (auto: off under a software GL), for the game and the loop alike.
# Usage: xvfb-run -a -s "-screen 0 1280x720x24" tools/frame-stats.sh [FRAMES] [ROUNDS] [auto|on|off]
set -euo pipefail
frames=${1:-300}
rounds=${2:-3}
msaa=${3:-auto}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release -v q "$root/bench/Pelmora.Benchmarks" >/dev/null
game="$root/src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll"
bench="$root/bench/Pelmora.Benchmarks/bin/Release/net10.0/Pelmora.Benchmarks.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run() {
  local name=$1; shift
  printf '%-12s %s\n' "$name" "$(dotnet "$game" --data-dir "$data" --msaa "$msaa" "$@" --frames "$frames" --frame-stats 2>/dev/null | grep '^frames')"
}
for round in $(seq "$rounds"); do
  echo "round $round"
  printf '%-12s %s\n' "bare loop" "$(dotnet "$bench" frame-floor "$frames" --msaa "$msaa")"
  for level in 35 38 27; do run "level $level" --level "$level"; done
  run "level select" --scene LevelSelect
  run "title" --scene Splash
done

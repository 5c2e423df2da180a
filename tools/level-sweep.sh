#!/usr/bin/env bash
# Drops 193 plain strokes (dots on a grid, straight lines, poles, slides, sticks dropped from high)
# and a seeded random set (default 1 000: dots, lines of any angle and length, sticks from random
# heights, rings and wheels, L and V shapes, small blobs) on each built-in level and lists the
# strokes that win it: a level should need an idea, not a stroke dropped in the right place.
# Usage: level-sweep.sh [LEVEL | --level N]... [--seed S] [--count N] [--jobs N] [--winners DIR]
# (--winners writes each winning stroke as a solution file to replay; default: every level
# with a scene from 2; level 1 is won by any shape). The output starts with the seed and counts,
# so a run can be repeated.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
exec dotnet src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll levels sweep "$@"

#!/usr/bin/env bash
# Replays each level's own solution shifted by 0.5 and 1 unit in the eight directions and 1.3
# times slower and 0.7 times as long, and prints a line a level: how many shifts still give three
# stars, whether both speeds do, and whether the level is fair (7 of 8 at 0.5, 5 of 8 at 1, both
# speeds). Usage: level-forgive.sh [LEVEL | --level N]... [--jobs N] (default: every level with a scene).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
exec dotnet src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll levels forgive "$@"

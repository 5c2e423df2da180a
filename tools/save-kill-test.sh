#!/usr/bin/env bash
# Save safety over many kills: runs the suite's kill test (a child process saving in a loop,
# killed at random moments, the newest completed save loaded after every kill) with RUNS kills
# instead of 30, and prints the figure. Usage: save-kill-test.sh [RUNS] (default 1000).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-1000}
PELMORA_KILL_RUNS=$runs dotnet test tests/Pelmora.Desktop.Tests --filter "FullyQualifiedName~SaveKillTests" \
    --logger "console;verbosity=detailed" 2>&1 | grep -E "save kill test:|Passed!|Failed!|run [0-9]+:"

#!/usr/bin/env bash
# Builds the generated assets when they are missing or stale, then runs every test (window tests under Xvfb).
set -uo pipefail
cd "$(dirname "$0")"
dotnet run -c Release --project tools/AssetForge -- all || { echo "asset forge failed"; exit 1; }
log=$(mktemp)
# A line at least every 10 s, so a long test (the window runs take minutes) never looks hung.
( while sleep 10; do echo "test.sh: still running after ${SECONDS} s, $(grep -cE '^\s*(Passed|Failed) ' "$log") tests reported so far"; done ) &
ticker=$!
dotnet test Glimmerwick.slnx -c Release --logger "console;verbosity=normal" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
kill "$ticker" 2>/dev/null
sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{s += $2} END {print s + 0}'; }
echo "$(sum Passed) passed, $(sum Failed) failed"
rm -f "$log"
exit "$status"

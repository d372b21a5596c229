#!/usr/bin/env bash
# Builds the generated assets when they are missing or stale, then runs every test (window tests under Xvfb).
set -uo pipefail
cd "$(dirname "$0")"
dotnet run -c Release --project tools/AssetForge -- all || { echo "asset forge failed"; exit 1; }
log=$(mktemp)
dotnet test Glimmerwick.slnx -c Release "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{s += $2} END {print s + 0}'; }
echo "$(sum Passed) passed, $(sum Failed) failed"
rm -f "$log"
exit "$status"

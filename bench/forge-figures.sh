#!/usr/bin/env bash
# Times the forge on a fixed set of cores: `all --force` into a fresh output folder (fonts fetched from npm's cache,
# everything made anew) and one 200-level package alone, each RUNS times, with wall and CPU seconds and the load.
# usage: bash bench/forge-figures.sh [RUNS] [CORES]   (defaults: 3 runs on cores 0-7)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
cores=${2:-0-7}
dotnet build -c Release tools/AssetForge -v quiet -nologo >/dev/null
forge=(dotnet tools/AssetForge/bin/Release/net10.0/linux-x64/Glimmerwick.AssetForge.dll)
scratch=$(mktemp -d /tmp/forge-figures-XXXXXX)
trap 'rm -rf "$scratch"' EXIT
measure() {
    local label=$1; shift
    for i in $(seq "$runs"); do
        rm -rf "$scratch/out"
        local load; load=$(cut -d' ' -f1 /proc/loadavg)
        /usr/bin/time -f "$label run $i: %e s wall, %U s user, %S s sys (load before $load)" \
            taskset -c "$cores" "${forge[@]}" "$@" --force --out "$scratch/out" >/dev/null 2>"$scratch/err" || { cat "$scratch/err"; exit 1; }
        tail -1 "$scratch/err"
    done
}
echo "forge on cores $cores ($(nproc) on the machine)"
measure "all" all
measure "levels of one package (200)" levels --packages 0

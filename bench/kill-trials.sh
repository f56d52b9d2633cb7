#!/usr/bin/env bash
# SIGKILL trials of the preference store, run by hand: bench/kill-trials.sh [TRIALS] [SEED]
# A child process saves through the real store in a loop and is killed at a random moment; every
# restart must load a valid file holding no progress older than the last completed save.
set -euo pipefail
cd "$(dirname "$0")/.."
trials="${1:-1000}"
seed="${2:-1}"
dotnet build -c Release bench/SplitDash.Bench -v q -nologo >/dev/null
exec dotnet bench/SplitDash.Bench/bin/Release/net10.0/SplitDash.Bench.dll kill-trials --trials "$trials" --seed "$seed"

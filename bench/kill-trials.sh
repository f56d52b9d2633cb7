#!/usr/bin/env bash
# SIGKILL trials, run by hand: bench/kill-trials.sh [TRIALS] [SEED] [bot]
# Without "bot": a child process saves through the real preference store in a loop and is killed at a
# random moment. With "bot": the game itself runs headless with the autoplay bot and is killed at a
# random moment of its start-up or play. Every restart must load a valid file holding no progress
# older than the last completed save.
set -euo pipefail
cd "$(dirname "$0")/.."
trials="${1:-1000}"
seed="${2:-1}"
mode="${3:-}"
dotnet build -c Release bench/SplitDash.Bench -v q -nologo >/dev/null
extra=()
if [ "$mode" = "bot" ]; then
  dotnet build -c Release src/SplitDash -v q -nologo >/dev/null
  extra=(--bot src/SplitDash/bin/Release/net10.0/splitdash.dll)
fi
exec dotnet bench/SplitDash.Bench/bin/Release/net10.0/SplitDash.Bench.dll kill-trials --trials "$trials" --seed "$seed" "${extra[@]}"

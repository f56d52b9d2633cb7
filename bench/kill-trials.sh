#!/usr/bin/env bash
# SIGKILL trials, run by hand: bench/kill-trials.sh [TRIALS] [SEED] [bot [MAX_DELAY_MS]]
# Without "bot": a child process saves through the real preference store in a loop and is killed at a
# random moment. With "bot": the game itself runs headless with the autoplay bot and is killed, 15 % of
# the time in its start-up, else up to MAX_DELAY_MS (default 3000) after its first completed level; the
# report says how many levels each run had completed when it was killed, and when. Every restart must
# load a valid file holding no progress older than the last completed save.
set -euo pipefail
cd "$(dirname "$0")/.."
trials="${1:-1000}"
seed="${2:-1}"
mode="${3:-}"
dotnet build -c Release bench/SplitDash.Bench -v q -nologo >/dev/null
extra=()
if [ "$mode" = "bot" ]; then
  dotnet build -c Release src/SplitDash -v q -nologo >/dev/null
  extra=(--bot src/SplitDash/bin/Release/net10.0/splitdash.dll --max-delay "${4:-3000}")
fi
exec dotnet bench/SplitDash.Bench/bin/Release/net10.0/SplitDash.Bench.dll kill-trials --trials "$trials" --seed "$seed" "${extra[@]}"

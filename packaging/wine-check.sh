#!/usr/bin/env bash
# Starts the published Windows folder under Wine with its default settings, as the nearest thing to a
# Windows player on Linux: the headless bot over five levels, then the window showing the menu in
# Arabic, saved as a picture. Installs nothing itself: it needs wine (Debian's wine64), Xvfb
# (xvfb-run) and a published out/splitdash-win-x64 (packaging/publish.sh win-x64).
#   packaging/wine-check.sh [FOLDER] [PICTURE]    (defaults: out/splitdash-win-x64, out/wine-menu-ar.png)
# A private Wine prefix is made under the system's temporary folder; the first start of a new prefix
# (wineboot) takes a minute or so.
set -euo pipefail
cd "$(dirname "$0")/.."
dir=${1:-out/splitdash-win-x64}
png=${2:-out/wine-menu-ar.png}
for tool in wine xvfb-run; do
  command -v "$tool" >/dev/null || { echo "wine-check: $tool is not installed" >&2; exit 2; }
done
[ -f "$dir/splitdash.exe" ] || { echo "wine-check: $dir/splitdash.exe is missing (run packaging/publish.sh win-x64)" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export WINEPREFIX=${WINEPREFIX:-$work/prefix} WINEDEBUG=${WINEDEBUG:--all} WINEDLLOVERRIDES=${WINEDLLOVERRIDES:-mscoree,mshtml=}
exe=$(cd "$dir" && pwd)/splitdash.exe
mkdir -p "$(dirname "$png")"
png=$(cd "$(dirname "$png")" && pwd)/$(basename "$png")

echo "wine-check: $(wine --version), prefix $WINEPREFIX"
xvfb-run -a -s "-screen 0 1280x1024x24" wineboot --init >/dev/null 2>&1 || true

echo "wine-check: --headless --autoplay --levels 5"
start=$(date +%s.%N)
wine "$exe" --headless --autoplay --levels 5 --data-dir 'Z:'"$work"/data-headless 2>&1 | tr -d '\r' | tee "$work/headless.log" | grep -E '^(level|autoplay)' || true
last=$(grep -E '^autoplay: ' "$work/headless.log" | tail -1)
[ -n "$last" ] || { echo "wine-check: the headless run did not finish:" >&2; tail -20 "$work/headless.log" >&2; exit 1; }
printf 'wine-check: headless run took %.1f s; last line: %s\n' "$(echo "$(date +%s.%N) - $start" | bc)" "$last"

echo "wine-check: the window, the menu in Arabic"
xvfb-run -a -s "-screen 0 1280x1024x24" wine "$exe" --scene screen-menu-ar --frames 75 --screenshot 'Z:'"$png" \
  --data-dir 'Z:'"$work"/data-window > "$work/window.log" 2>&1 || { echo "wine-check: the window run failed:" >&2; tail -20 "$work/window.log" >&2; exit 1; }
[ -s "$png" ] || { echo "wine-check: no picture was saved" >&2; tail -20 "$work/window.log" >&2; exit 1; }
echo "wine-check: menu picture $png"

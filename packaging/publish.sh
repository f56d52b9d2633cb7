#!/usr/bin/env bash
# Builds a self-contained folder per platform that runs by itself (no .NET needed):
#   packaging/publish.sh              -> out/splitdash-linux-x64 and out/splitdash-win-x64
#   packaging/publish.sh linux-x64    -> just one
#   OUT=/some/dir packaging/publish.sh
set -euo pipefail
cd "$(dirname "$0")/.."
out=${OUT:-out}
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  dir="$out/splitdash-$rid"
  rm -rf "$dir"
  dotnet publish src/SplitDash/SplitDash.csproj -c Release -r "$rid" --self-contained -p:DebugType=none -o "$dir" -v quiet -nologo
  for must in assets/data assets/fonts; do
    [ -d "$dir/$must" ] || { echo "publish: $dir/$must is missing" >&2; exit 1; }
  done
  if [[ $rid == linux-* ]]; then
    cp packaging/linux/splitdash.desktop packaging/linux/splitdash.png packaging/linux/install-desktop-entry.sh "$dir/"
    chmod +x "$dir/splitdash" "$dir/install-desktop-entry.sh"
  fi
  echo "$dir"
done

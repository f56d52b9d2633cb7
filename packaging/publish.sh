#!/usr/bin/env bash
# Builds a self-contained folder per platform that runs by itself (no .NET needed):
#   packaging/publish.sh              -> out/splitdash-linux-x64 and out/splitdash-win-x64
#   packaging/publish.sh linux-x64    -> just one
#   OUT=/some/dir packaging/publish.sh
#
# linux-x64: one Native AOT executable (needs clang and zlib1g-dev), the native libraries and the assets.
# win-x64:   Native AOT cannot be cross-compiled from Linux (the .NET tools link only for the
#            system they run on), so from here the Windows folder is the trimmed JIT
#            build in one executable; run this script on Windows to get the AOT one. Either way it is
#            a windowed program (no console), and neither folder holds debug files.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${OUT:-out}
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)
host=linux
case "$(uname -s)" in MINGW*|MSYS*|CYGWIN*) host=win ;; esac
for rid in "${rids[@]}"; do
  dir="$out/splitdash-$rid"
  rm -rf "$dir"
  args=(-c Release -r "$rid" --self-contained -p:DebugType=none -p:DebugSymbols=false -o "$dir" -v quiet -nologo)
  if [[ $rid == "$host"-* ]]; then
    args+=(-p:PublishAot=true -p:StripSymbols=true)
  else
    # Not ready-to-run: precompiled images inside the one file do not load under Wine.
    args+=(-p:PublishTrimmed=true -p:PublishSingleFile=true)
  fi
  dotnet publish src/SplitDash/SplitDash.csproj "${args[@]}"
  # The native packages bring their own debug files; a player needs none of them.
  find "$dir" -type f \( -name '*.pdb' -o -name '*.dbg' -o -name '*.debug' \) -delete
  for must in assets/data assets/fonts; do
    [ -d "$dir/$must" ] || { echo "publish: $dir/$must is missing" >&2; exit 1; }
  done
  if [[ $rid == linux-* ]]; then
    cp packaging/linux/splitdash.desktop packaging/linux/splitdash.png packaging/linux/install-desktop-entry.sh "$dir/"
    chmod +x "$dir/splitdash" "$dir/install-desktop-entry.sh"
  fi
  printf '%s  %s in %s files' "$dir" "$(du -sh "$dir" | cut -f1)" "$(find "$dir" -type f | wc -l)"
  printf ' (executable %s, native libraries %s, assets %s)\n' \
    "$(du -ch "$dir"/splitdash "$dir"/splitdash.exe 2>/dev/null | tail -1 | cut -f1)" \
    "$(find "$dir" -maxdepth 1 -type f \( -name '*.so' -o -name '*.dll' \) -print0 | du -ch --files0-from=- 2>/dev/null | tail -1 | cut -f1)" \
    "$(du -sh "$dir/assets" | cut -f1)"
done

#!/usr/bin/env bash
# A contact sheet of every level's start view in both modes: each level started in a window under
# xvfb for a second of frames, its screenshot labelled with the level's index, then laid out by
# imagemagick's montage (when installed; otherwise the PNGs are listed). At most six runs at once.
#
#   bash scripts/level-shots.sh [OUT_DIR] [SIZE]      (defaults: out/level-shots/, 640x360)
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:-out/level-shots}
SIZE=${2:-640x360}
# Each tile of the sheet 320 pixels wide, as high as the window's shape asks.
TILE=320x$((320 * ${SIZE#*x} / ${SIZE%x*}))
GAME=src/desktop/bin/Release/net10.0/velmora.dll
mkdir -p "$OUT"
dotnet build Velmora.sln -c Release 2>&1 | tail -1

shoot() {
  local mode=$1 k=$2 dir
  dir=$(mktemp -d)
  xvfb-run -a dotnet "$GAME" --data-dir "$dir" --start "$mode:$k" --frames 60 --size "$SIZE" \
    --screenshot "$OUT/$mode-$k.png" > /dev/null 2>&1 || echo "no picture of $mode:$k" >&2
  rm -rf "$dir"
}
export -f shoot
export OUT GAME SIZE
for mode in castle industry; do for k in 0 1 2 3 4 5 6 7 8 9; do echo "$mode $k"; done; done | xargs -P 6 -L 1 bash -c 'shoot "$@"' _

if command -v montage > /dev/null; then
  for mode in castle industry; do
    montage $(for k in 0 1 2 3 4 5 6 7 8 9; do echo "-label $mode:$k $OUT/$mode-$k.png"; done) \
      -tile 5x2 -geometry "$TILE+4+4" -pointsize 14 "$OUT/$mode-sheet.png"
  done
  echo "$OUT/castle-sheet.png $OUT/industry-sheet.png"
else
  ls "$OUT"/*.png
fi

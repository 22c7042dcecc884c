#!/usr/bin/env bash
# Before and after: a start view of each mode at dusk and at night, drawn by an earlier build
# (BEFORE, by default the copy of the day's first build in /work/base) and by this one, side by
# side: one page per mode, the earlier build on the left. Each view runs 40 frames of fixed time
# with seed 3 in a window under xvfb at 1280x720, at the game's default settings, and a second
# time at each quality level (low, medium, high) for the quality page.
#
#   bash scripts/before-after.sh [OUT_DIR]      (default: out/before-after/)
#
# The levels are named by their place, and each build is given the index it has for that place
# (the level lists were reordered since the day's first build): the castle's Gate Court (dusk)
# and Outer Bailey (night), the factory's Rail Sidings (dusk) and Loading Yard (night).
# Writes OUT_DIR/{castle,industry}.png (rows: dusk, night; columns: before, after),
# OUT_DIR/quality.png (rows: the four views; columns: low, medium, high) and every view's PNG.
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:-out/before-after}
GAME=src/desktop/bin/Release/net10.0/velmora.dll
BEFORE=${BEFORE:-/work/base/net10.0/velmora.dll}
# place: the earlier build's start, then this build's
CASTLE_DUSK=(castle:0 castle:0) CASTLE_NIGHT=(castle:3 castle:1)
INDUSTRY_DUSK=(industry:5 industry:4) INDUSTRY_NIGHT=(industry:0 industry:0)
mkdir -p "$OUT"
[[ -f "$BEFORE" ]] || { echo "before-after: no earlier build at $BEFORE (give BEFORE=...)" >&2; exit 2; }

# view NAME DLL START [SETTINGS]: the last frame of a 40-frame run as OUT/NAME.png.
view() {
  local name=$1 dll=$2 start=$3 fields=${4:-} dir
  dir=$(mktemp -d)
  [[ -z "$fields" ]] || echo "{ $fields }" > "$dir/settings.json"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$dir" --start "$start" --frames 40 --fixed-dt 0.02 \
    --seed 3 --screenshot "$OUT/$name.png" > /dev/null 2>&1 || echo "no picture of $name ($start)" >&2
  rm -rf "$dir"
}

for place in CASTLE_DUSK CASTLE_NIGHT INDUSTRY_DUSK INDUSTRY_NIGHT; do
  declare -n starts=$place
  name=$(echo "$place" | tr 'A-Z_' 'a-z-')
  view "$name-before" "$BEFORE" "${starts[0]}" &
  view "$name-after" "$GAME" "${starts[1]}" &
  wait
  for q in low medium high; do view "$name-$q" "$GAME" "${starts[1]}" "\"quality\": \"$q\"" & done
  wait
done

for mode in castle industry; do
  python3 scripts/png_sheet.py "$OUT/$mode.png" 2 640 360 \
    "$OUT/$mode-dusk-before.png" "$OUT/$mode-dusk-after.png" "$OUT/$mode-night-before.png" "$OUT/$mode-night-after.png"
done
python3 scripts/png_sheet.py "$OUT/quality.png" 3 640 360 $(for p in castle-dusk castle-night industry-dusk industry-night; do
  for q in low medium high; do echo "$OUT/$p-$q.png"; done; done)
echo "$OUT/castle.png $OUT/industry.png $OUT/quality.png"

#!/usr/bin/env bash
# The contact sheet: every level's start view in both modes (scripts/level-shots.sh), and at
# 800x600 the level display's feedback (the weapon bar, the pointer to the last zombies, the hit
# and kill markers, the red flash and the pointer to the attacker) and the panels (main menu, shop,
# mode and level selection, settings, key bindings, pause, level complete, level failed) and a row
# of the zombie kinds, each reached through the game's own options only: --start, --click,
# --autoplay, --seed, --frames.
#
# The moments of a fight (a hit, a kill, a blow taken, a clear, a death) are found first by
# headless runs of the same seed and fixed frame time, whose reports say the health, the ammunition
# and the zombies left at their last frame: a halving search finds the first frame each changes,
# and the window run stops a few frames after it (with --fixed-dt a window run and a headless run
# of one seed play the same game, frame for frame).
#
#   bash scripts/contact-sheet.sh [OUT_DIR]      (default: out/contact-sheet/)
#
# Writes OUT_DIR/levels/{castle,industry}-sheet.png, OUT_DIR/views/*.png, OUT_DIR/views-sheet.png and
# the before/after pages of scripts/before-after.sh in OUT_DIR/before-after/.
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:-out/contact-sheet}
GAME=src/desktop/bin/Release/net10.0/velmora.dll
SIZE=800x600
DT=0.02
WORK=$(mktemp -d)
SEEDER="$WORK/seeder"
mkdir -p "$OUT/views"

bash scripts/level-shots.sh "$OUT/levels" "$SIZE"
bash scripts/before-after.sh "$OUT/before-after"
dotnet build scripts/difficulty/SaveSeeder.csproj -c Release -o "$SEEDER" 2>&1 | tail -1

# A fresh save folder for one run; with GUN given, a save that owns that shop gun (0 handgun,
# 1 shotgun, 2 tommy gun, 3 assault rifle) and has every level open.
save_dir() {
  local dir
  dir=$(mktemp -d -p "$WORK")
  if [[ -n "${1:-}" ]]; then dotnet "$SEEDER/SaveSeeder.dll" "$dir" "$1" 0; fi
  echo "$dir"
}

# fact REPORT EXPR: a Python expression over the report `d`.
fact() { python3 -c "import json,sys; d=json.load(open(sys.argv[1])); print($2)" "$1"; }

# The report of a headless bot run of START to frame N.
report_at() {
  local start=$1 frames=$2 gun=${3:-} dir
  dir=$(save_dir "$gun")
  dotnet "$GAME" --headless --data-dir "$dir" --start "$start" --autoplay --seed 1 --fixed-dt "$DT" \
    --frames "$frames" --report "$dir/r.json" > /dev/null 2>&1 || true
  echo "$dir/r.json"
}

# first_frame START LO HI EXPR [GUN]: the first frame after LO at which EXPR (false at LO, true at
# HI) holds, by halving.
first_frame() {
  local start=$1 lo=$2 hi=$3 expr=$4 gun=${5:-} mid
  while ((hi - lo > 1)); do
    mid=$(((lo + hi) / 2))
    if [[ $(fact "$(report_at "$start" "$mid" "$gun")" "$expr") == True ]]; then hi=$mid; else lo=$mid; fi
  done
  echo "$hi"
}

# shot NAME ARGS...: a window run at 800x600 whose last frame is OUT/views/NAME.png; a panel or
# label drawn off the screen is named on standard error.
shot() {
  local name=$1 gun=$2 dir
  shift 2
  dir=$(save_dir "$gun")
  xvfb-run -a dotnet "$GAME" --data-dir "$dir" --size "$SIZE" --fixed-dt "$DT" "$@" \
    --screenshot "$OUT/views/$name.png" --report "$dir/r.json" > /dev/null 2>&1 || echo "no picture of $name" >&2
  if [[ -f "$dir/r.json" ]]; then
    local outside
    outside=$(fact "$dir/r.json" "', '.join(d['ui']['outside_screen'])")
    [[ -z "$outside" ]] || echo "$name: drawn outside the screen: $outside" >&2
  fi
}

# Screen points of the menu's buttons at 800x600 (the main menu, the shop's "MODES", the Castle
# card, "SETTINGS", "KEY BINDINGS", a binding, the level's pause button). A fresh start has no
# advert card to close: the house adverts show one only after three minutes of play.
PLAY=146,199 MODES=700,561 CASTLE_CARD=233,310
SETTINGS=146,248 KEY_BINDINGS=686,561 FIRE_BINDING=210,297 PAUSE=765,47

# The moments of the fights, from headless runs (seed 1): the first shot and the first kill in the
# Gate Court with the handgun, the first blow taken and the death in the last crypt with the
# handgun, the clear of the Gate Court.
FIRST=$(fact "$(report_at castle:0 10)" "sum(d['player_ammo'])")
SHOT=$(first_frame castle:0 10 3000 "sum(d['player_ammo']) < $FIRST")
KILL=$(first_frame castle:0 1 3000 "d['zombie_count'] < 6")
HURT=$(first_frame castle:9 1 3000 "d['player_health'] < 100")
ENDS=$(report_at castle:0 4000)
CLEAR=$(fact "$ENDS" "round(d['level_times']['cleared_after_s'] / $DT)")
LOST=$(fact "$(report_at castle:9 3000)" "round(d['level_times']['lost_after_s'] / $DT)")
TWO_LEFT=$(first_frame castle:0 1 3000 "d['zombie_count'] <= 2")
echo "first shot at frame $SHOT, first kill $KILL, two left $TWO_LEFT, clear $CLEAR (Gate Court); first blow $HURT, death $LOST (last crypt)"

shot menu "" --frames 60
shot shop "" --click "$PLAY@30" --frames 120
shot mode-selection "" --click "$PLAY@30" --click "$MODES@90" --frames 150
shot level-selection "" --click "$PLAY@30" --click "$MODES@90" --click "$CASTLE_CARD@120" --frames 180
shot settings "" --click "$SETTINGS@30" --frames 90
shot key-bindings "" --click "$SETTINGS@30" --click "$KEY_BINDINGS@60" --frames 120
shot key-binding-waiting "" --click "$SETTINGS@30" --click "$KEY_BINDINGS@60" --click "$FIRE_BINDING@90" --frames 120
shot hud-start "" --start castle:0 --frames 120
# The shop's assault rifle bought: the weapon bar holds it beside the handgun, the grenade and the knife.
shot weapon-bar 3 --start castle:7 --frames 120
shot pause "" --start castle:0 --click "$PAUSE@60" --frames 100
shot edge-marker-two-left "" --start castle:0 --autoplay --seed 1 --frames $((TWO_LEFT + 5))
shot hit-marker "" --start castle:0 --autoplay --seed 1 --frames $((SHOT + 3))
shot kill-marker "" --start castle:0 --autoplay --seed 1 --frames $((KILL + 3))
shot damage-arrow "" --start castle:9 --autoplay --seed 1 --frames $((HURT + 4))
# The outcome panels come three seconds (150 frames) after the last kill or the death.
shot level-complete "" --start castle:0 --autoplay --seed 1 --frames $((CLEAR + 200))
shot level-failed "" --start castle:9 --autoplay --seed 1 --frames $((LOST + 200))
# The zombie kinds side by side (walker, runner, heavy, crawler), in castle and factory clothes,
# by day and by night: the last row of the sheet.
shot zombie-kinds-castle-dusk "" --start castle:0:zombies=Idle@0.3 --frames 90
shot zombie-kinds-castle-night "" --start castle:1:zombies=Idle@0.3 --frames 90
shot zombie-kinds-industry-dusk "" --start industry:4:zombies=Attack@0.4 --frames 90
shot zombie-kinds-industry-night "" --start industry:0:zombies=Chase@0.3 --frames 90

if command -v montage > /dev/null; then
  montage $(for f in "$OUT"/views/*.png; do echo "-label $(basename "$f" .png) $f"; done) \
    -tile 4x -geometry 400x300+4+4 -pointsize 14 "$OUT/views-sheet.png"
  echo "$OUT/levels/castle-sheet.png $OUT/levels/industry-sheet.png $OUT/views-sheet.png"
else
  ls "$OUT"/views/*.png
fi
rm -rf "$WORK"

#!/usr/bin/env bash
# The difficulty table: every level of both modes played by the bot (--autoplay) with three seeds,
# carrying the gun that the rewards of the levels before it pay for, at each difficulty setting
# (the settings file of the run's data folder says which), and written to docs/DIFFICULTY.md. At
# most six runs at once (the machine is shared).
#
#   bash scripts/difficulty.sh [SEEDS] [FRAMES] [DIFFICULTIES]
#   e.g. bash scripts/difficulty.sh "1 2 3" 30000 "easy normal hard"
set -euo pipefail
cd "$(dirname "$0")/.."
SEEDS=${1:-"1 2 3"}
FRAMES=${2:-30000}
DIFFICULTIES=${3:-"easy normal hard"}
GAME=src/desktop/bin/Release/net10.0/velmora.dll
WORK=$(mktemp -d)
SEEDER="$WORK/seeder"

dotnet build Velmora.sln -c Release 2>&1 | tail -1
dotnet build scripts/difficulty/SaveSeeder.csproj -c Release -o "$SEEDER" 2>&1 | tail -1

# The shop gun a player has by level K of one mode: the coins of the first K rewards of that mode
# (and the 50 a new save starts with) buy, in the shop's order, the shotgun (500), the tommy gun
# (1500) and the assault rifle (2500). The launcher and the sniper rifle are specialist guns and
# not what the bot is given. Keep in step with DifficultyCurve's rewards.
REWARDS=(100 150 250 350 450 600 750 900 1100 1400)
gun_for() {
  local k=$1 coins=50 i
  for ((i = 0; i < k; i++)); do coins=$((coins + REWARDS[i])); done
  local gun=0
  ((coins >= 500)) && gun=1
  ((coins >= 1500)) && gun=2
  ((coins >= 2500)) && gun=3
  echo "$gun $coins"
}

jobs_file="$WORK/jobs"
: > "$jobs_file"
for mode in castle industry; do
  for k in 0 1 2 3 4 5 6 7 8 9; do
    read -r gun coins < <(gun_for "$k")
    for difficulty in $DIFFICULTIES; do
      for seed in $SEEDS; do echo "$mode $k $seed $gun $coins $difficulty" >> "$jobs_file"; done
    done
  done
done

run_one() {
  local mode=$1 k=$2 seed=$3 gun=$4 coins=$5 difficulty=$6
  local dir="$WORK/$mode-$k-$seed-$difficulty"
  dotnet "$SEEDER/SaveSeeder.dll" "$dir" "$gun" "$coins"
  printf '{ "difficulty": "%s" }\n' "$difficulty" > "$dir/settings.json"
  dotnet "$GAME" --headless --data-dir "$dir" --start "$mode:$k" --autoplay --seed "$seed" \
    --fixed-dt 0.02 --frames "$FRAMES" --report "$WORK/$mode-$k-$seed-$difficulty.json" > /dev/null 2>&1 || true
}
export -f run_one
export WORK SEEDER GAME FRAMES
xargs -P 6 -L 1 bash -c 'run_one "$@"' _ < "$jobs_file"

python3 scripts/difficulty_table.py "$WORK" "$jobs_file" "$FRAMES" > docs/DIFFICULTY.md
echo "docs/DIFFICULTY.md written from $WORK"

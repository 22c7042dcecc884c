#!/usr/bin/env bash
# Records the three demos that come with the game (demos/*.vdemo) with the bot, headless, at a
# fixed 60 frames a second: a Castle level, an Industry level and a fight with a brute. The test
# suite replays each to its recorded end, so a change to the game's simulation shows at once; when
# the simulation changes on purpose, run this again and commit the new demos with the change.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/desktop/Velmora.Desktop.csproj --configuration Release --verbosity quiet >/dev/null
game=src/desktop/bin/Release/net10.0/velmora.dll
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
record() { # name, start, seed, frames
    dotnet "$game" --headless --start "$2" --autoplay --seed "$3" --fixed-dt 0.02 --frames "$4" \
        --data-dir "$scratch/$1" --record "demos/$1.vdemo" --report "$scratch/$1.json" >/dev/null
    echo "record-demos: demos/$1.vdemo ($2, seed $3, $4 frames): $(dotnet "$game" --headless --play "demos/$1.vdemo")"
}
record castle castle:0 3 2600
record industry industry:0 3 2600
record brute castle:2 5 3000
ls -l demos/

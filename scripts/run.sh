#!/usr/bin/env bash
# Builds the game compiled ahead of time (ReadyToRun: its code is machine code already, so it
# starts and loads levels sooner than a plain build, whose code the JIT compiles as it runs) and
# starts it. Any options are passed on (see README.md), e.g.
#   scripts/run.sh --start castle:0
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/desktop/bin/Release/net10.0/linux-x64/publish
log=$(mktemp)
trap 'rm -f "$log"' EXIT
if ! dotnet publish src/desktop/Velmora.Desktop.csproj --configuration Release --runtime linux-x64 --self-contained false \
    -p:PublishReadyToRun=true --output "$out" --verbosity quiet --nologo >"$log" 2>&1; then
    cat "$log" >&2
    echo "run: the build failed (its output is above)" >&2
    exit 1
fi
rm -f "$log"
trap - EXIT
exec dotnet "$out/velmora.dll" "$@"

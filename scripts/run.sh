#!/usr/bin/env bash
# Builds and starts the game. Any options are passed on (see README.md), e.g.
#   scripts/run.sh --start castle:0
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/desktop/Velmora.Desktop.csproj --configuration Release --verbosity quiet >/dev/null
exec dotnet src/desktop/bin/Release/net10.0/velmora.dll "$@"

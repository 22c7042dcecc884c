#!/usr/bin/env bash
# Writes new reference pictures for the picture tests (tests/desktop/pictures/) from the current
# build: run it when a level's start view changes on purpose, then look at the pictures before
# committing them.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Velmora.Tests.csproj -c Release --verbosity quiet >/dev/null
VELMORA_UPDATE_PICTURES=1 dotnet test tests/Velmora.Tests.csproj -c Release --no-build --filter "FullyQualifiedName~PictureTests"
ls -l tests/desktop/pictures/

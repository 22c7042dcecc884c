#!/usr/bin/env bash
# The test command: sets up what the window tests need, checks the code format, then runs every
# test. Usage: scripts/test.sh [extra dotnet test arguments]
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup-test-env.sh
dotnet restore Velmora.sln --verbosity quiet
echo "format: checking (dotnet format --verify-no-changes)"
dotnet format Velmora.sln --verify-no-changes --no-restore
dotnet build Velmora.sln --configuration Release --no-restore --verbosity quiet
dotnet test tests/Velmora.Tests.csproj --configuration Release --no-build --logger "console;verbosity=normal" "$@"

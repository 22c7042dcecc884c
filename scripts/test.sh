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

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test tests/Velmora.Tests.csproj --configuration Release --no-build --logger "console;verbosity=normal" "$@" | tee "$log" || status=$?

# One plain closing line with the totals, for whoever reads the run.
passed=$(grep -Eo '^ *Passed: *[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
failed=$(grep -Eo '^ *Failed: *[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
skipped=$(grep -Eo '^ *Skipped: *[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -1 || true)
if grep -q "Test Run Aborted" "$log"; then
    # The counts above are of the tests run before the test host stopped, not of the suite.
    echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped: the run was ABORTED (the test host stopped before every test ran; see above)"
    [ "$status" -eq 0 ] && status=1
else
    echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
fi
exit $status

#!/usr/bin/env bash
# The long reliability run, by hand (about half an hour on a quiet machine): 1000 kills during
# saves, 20000 hostile inputs per reader, 25000 monkey events per scene, then ten minutes of
# the real-window monkey. Figures: the test output and artifacts/monkey-test.txt.
set -euo pipefail
cd "$(dirname "$0")/.."
status=0
TINDLEAF_RELIABILITY=long dotnet test tests/Reliability.Tests/Tindleaf.Reliability.Tests.csproj \
    --logger "console;verbosity=detailed" || status=$?
MONKEY_SECONDS="${MONKEY_SECONDS:-600}" bash .ci/monkey-test.sh || status=$?
exit "$status"

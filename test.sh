#!/usr/bin/env bash
# Builds the solution and runs every test project; ends with one "N passed, N failed" line.
set -uo pipefail
cd "$(dirname "$0")"
results=TestResults
rm -rf "$results"
dotnet build Kingtrail.sln -c Release -nologo -v q || exit 1
dotnet test Kingtrail.sln -c Release --no-build -nologo \
  --logger "trx" --results-directory "$results" "$@"
status=$?
passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  c=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  num() { printf '%s' "$c" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  passed=$((passed + $(num passed))); failed=$((failed + $(num failed)))
  skipped=$((skipped + $(num notExecuted)))
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
[ "$passed" -gt 0 ] || { echo "no test ran"; exit 1; }
exit $status

#!/usr/bin/env bash
# Sets up, builds and runs every test headless; window screenshot tests run under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")"
./setup.sh
dotnet build ArReader.slnx --nologo -v q -c Debug --no-restore
if ! dotnet format ArReader.slnx --no-restore --verify-no-changes -v q; then
  echo "== dotnet format: the code does not follow .editorconfig (run 'dotnet format ArReader.slnx' and commit the result)"
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1

# "name -- reason" of each test a results file reports as not run.
skipped() {
  [ -f "$1" ] || return 0
  awk '/outcome="NotExecuted"/ { match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11); want = 1 }
       want && /<Message>/ { sub(/.*<Message>/, ""); sub(/<\/Message>.*/, ""); print name " -- " $0; want = 0 }' "$1"
}

status=0
passed=0
failed=0
log=$(mktemp)
results=$(mktemp -d)
for t in tests/Engine.Tests tests/Backend.Tests tests/App.Tests; do
  echo "== $t"
  trx="$results/$(basename "$t").trx"
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test "$t" --nologo --no-build -v q --logger "console;verbosity=minimal" \
      --logger "trx;LogFileName=$trx" | tee "$log"; then
    status=1
  fi
  # Under xvfb-run every test can run: only a skip for this machine's own hardware is allowed, the rest fail the run.
  skips=$(skipped "$trx")
  if [ -n "$skips" ]; then
    echo "$skips" | sed 's/^/== skipped: /'
    if echo "$skips" | grep -qv -- "-- this machine has "; then
      echo "== $t: a test skipped that must run here (a window test under xvfb-run, or one that needs the Debug build)"
      status=1
    fi
  fi
  summary=$(grep -E '^(Passed|Failed)! ' "$log" | tail -1 || true)
  p=$(echo "$summary" | grep -oE 'Passed: +[0-9]+' | grep -oE '[0-9]+' || true)
  f=$(echo "$summary" | grep -oE 'Failed: +[0-9]+' | grep -oE '[0-9]+' || true)
  if grep -q "Test Run Aborted" "$log"; then
    echo "== $t: the test host crashed"
    status=1
    f=$(( ${f:-0} + 1 ))
  fi
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done
rm -rf "$log" "$results"
echo "$passed passed, $failed failed"
exit $status

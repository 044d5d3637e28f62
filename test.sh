#!/usr/bin/env bash
# Sets up, builds (the build is the style gate), then runs the three test projects side by side, headless, under
# one xvfb-run display for the window tests.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1

# "name -- reason" of each test a results file reports as not run.
skipped() {
  [ -f "$1" ] || return 0
  awk '/outcome="NotExecuted"/ { match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11); want = 1 }
       want && /<Message>/ { sub(/.*<Message>/, ""); sub(/<\/Message>.*/, ""); print name " -- " $0; want = 0 }' "$1"
}

# Runs under xvfb-run: each project in its own test host at the same time, its output kept apart and shown whole.
if [ "${1:-}" = "--run-projects" ]; then
  results=$2
  projects=(App.Tests Engine.Tests Backend.Tests)
  for p in "${projects[@]}"; do
    (
      set +e
      dotnet test "tests/$p" --nologo --no-build -v q --logger "console;verbosity=minimal" \
        --logger "trx;LogFileName=$results/$p.trx" >"$results/$p.log" 2>&1
      echo $? >"$results/$p.rc"
    ) &
  done
  wait
  exit 0
fi

./setup.sh
# Style warnings are errors in every project here: the build runs the .editorconfig rules (and the analyzers) on all
# the code. What it does not see of the layout is each file's end, its line ends and its encoding: checked below.
if ! dotnet build ArReader.slnx --nologo -v q -c Debug --no-restore -p:TreatWarningsAsErrors=true; then
  echo "== the build failed (style errors: run 'dotnet format ArReader.slnx' and commit the result)"
  exit 1
fi
unformatted=$(find src tests tools bench -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' -print0 \
  | xargs -0 perl -0777 -ne 'print "$ARGV\n" if !/\n\z/ || /\r/ || /\A\xEF\xBB\xBF/')
if [ -n "$unformatted" ]; then
  echo "$unformatted" | sed 's/^/== not ending in a newline, with CR line ends or a byte-order mark: /'
  echo "== run 'dotnet format whitespace ArReader.slnx' and commit the result"
  exit 1
fi

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --run-projects "$results"

status=0
passed=0
failed=0
skips_total=0
for p in Engine.Tests Backend.Tests App.Tests; do
  log="$results/$p.log"
  echo "== tests/$p"
  cat "$log"
  [ "$(cat "$results/$p.rc" 2>/dev/null || echo 1)" = 0 ] || status=1
  summary=$(grep -E '^(Passed|Failed|Skipped)! ' "$log" | tail -1 || true)
  n=$(echo "$summary" | grep -oE 'Passed: +[0-9]+' | grep -oE '[0-9]+' || true)
  f=$(echo "$summary" | grep -oE 'Failed: +[0-9]+' | grep -oE '[0-9]+' || true)
  s=$(echo "$summary" | grep -oE 'Skipped: +[0-9]+' | grep -oE '[0-9]+' || true)
  if [ -z "$summary" ] || grep -q "Test Run Aborted" "$log"; then
    echo "== tests/$p: the test host crashed or ran nothing"
    status=1
    f=$(( ${f:-0} + 1 ))
  fi
  # Under xvfb-run every test can run: only a skip for this machine's own hardware is allowed, the rest fail the run.
  skips=$(skipped "$results/$p.trx")
  if [ -n "$skips" ]; then
    echo "$skips" | sed 's/^/== skipped: /'
    if echo "$skips" | grep -qv -- "-- this machine has "; then
      echo "== tests/$p: a test skipped that must run here (a window test under xvfb-run, or one that needs the Debug build)"
      status=1
    fi
  fi
  passed=$((passed + ${n:-0}))
  failed=$((failed + ${f:-0}))
  skips_total=$((skips_total + ${s:-0}))
done
echo "$passed passed, $failed failed, $skips_total skipped"
exit $status

#!/usr/bin/env bash
# Sets up, builds and runs every test headless; window screenshot tests run under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")"
./setup.sh
dotnet build ArReader.slnx --nologo -v q -c Debug --no-restore
export DOTNET_CLI_TELEMETRY_OPTOUT=1
status=0
for t in tests/Engine.Tests tests/Backend.Tests tests/App.Tests; do
  echo "== $t"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test "$t" --nologo --no-build -v q --logger "console;verbosity=minimal" || status=1
done
exit $status

#!/usr/bin/env bash
# Sets up, starts the local backend with its demo content, then the app.
set -euo pipefail
cd "$(dirname "$0")"
./setup.sh
dotnet build ArReader.slnx --nologo -v q -c Release --no-restore
data="${APP_DATA_DIR:-$PWD/.data}"
mkdir -p "$data"
backend_pid=""
if [ -z "${APP_API_HOST:-}" ]; then
  dotnet tools/LocalBackend/bin/Release/net10.0/LocalBackend.dll --data "$data/backend" &
  backend_pid=$!
  trap '[ -n "$backend_pid" ] && kill "$backend_pid" 2>/dev/null || true' EXIT
  for _ in $(seq 1 100); do
    curl -sf "http://127.0.0.1:${APP_BACKEND_PORT:-5080}/health" >/dev/null 2>&1 && break
    sleep 0.1
  done
fi
dotnet src/App.Desktop/bin/Release/net10.0/App.Desktop.dll --data "$data/app" "$@"

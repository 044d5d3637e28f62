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
# Without a capture device the microphone is this file; it starts as a demo voice take (README, "The voice assistant").
if [ -z "${APP_MICROPHONE_WAV:-}" ]; then
  export APP_MICROPHONE_WAV="$data/microphone.wav"
  take="$data/backend/files/demo/voice/question.wav"
  [ -f "$APP_MICROPHONE_WAV" ] || [ ! -f "$take" ] || cp "$take" "$APP_MICROPHONE_WAV"
fi
dotnet src/App.Desktop/bin/Release/net10.0/App.Desktop.dll --data "$data/app" "$@"

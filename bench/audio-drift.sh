#!/usr/bin/env bash
# Plays a clip for 60 s through a PulseAudio null sink and reports how far the sources' play position drifts from
# wall time ("audio-drift.sh smoke" instead runs each source control once on the device). Starts a PulseAudio daemon with a null sink when none is running (and stops only the one it started).
set -euo pipefail
cd "$(dirname "$0")/.."
started=""
if ! pactl info >/dev/null 2>&1; then
  command -v pulseaudio >/dev/null || { echo "no PulseAudio here: nothing to measure"; exit 0; }
  pulseaudio -D --exit-idle-time=-1 --system=false --disallow-exit 2>/dev/null || pulseaudio -D --exit-idle-time=-1 --system=false
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  started=yes
fi
if ! pactl list short sinks | grep -q tempotrail_null; then
  pactl load-module module-null-sink sink_name=tempotrail_null >/dev/null
fi
pactl set-default-sink tempotrail_null
trap '[ -n "$started" ] && pulseaudio --kill' EXIT
if [ "${1:-}" = smoke ]; then
  dotnet run -c Release --project bench -- audio-smoke
else
  dotnet run -c Release --project bench -- audio-drift "${1:-60}"
fi

#!/usr/bin/env bash
# Plays a clip for 60 s through a PulseAudio null sink and reports how far the sources' play position drifts from
# wall time ("audio-drift.sh smoke" instead runs each source control once on the device; "audio-drift.sh music [seconds]"
# plays a generated 4-minute song through the music controller and compares its audible position with what the sink
# played, read back from the sink's monitor). Starts a PulseAudio daemon with a null sink when none is running (and
# stops only the one it started).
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
elif [ "${1:-}" = music ]; then
  command -v parec >/dev/null || { echo "no parec (pulseaudio-utils) to read the sink back: nothing to measure"; exit 0; }
  dotnet run -c Release --project bench -- music-clock "${2:-240}"
else
  dotnet run -c Release --project bench -- audio-drift "${1:-60}"
fi

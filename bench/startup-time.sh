#!/usr/bin/env bash
# Times the game's launch from the process start, in its own milestones: the launch scene's first milestone
# ("[TIMER - AWAKESPLASHSCREEN]", the splash on screen) and the stage list filled and about to show
# ("[TIMER - STAGELISTVIEWFILLDATA]"), both in the same run, headless and in a window (under xvfb-run when there is
# no display). Each line's time is taken as the line reaches this script; each mode runs RUNS times (5 by default)
# on a fresh data folder (a first open) and the median is printed. The target for the stage list is 1.5 s.
#   bench/startup-time.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-5}"
dotnet build -c Release src/App -v q -nologo >/dev/null
app="src/App/bin/Release/net10.0/TempoTrail.dll"
window=(dotnet "$app")
if [ -z "${DISPLAY:-}" ]; then window=(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app"); fi
/usr/bin/env python3 - "$runs" "$app" "${window[@]}" <<'PY'
import os, statistics, subprocess, sys, tempfile, time
runs, app, window = int(sys.argv[1]), sys.argv[2], sys.argv[3:]
marks = {"launch": "[TIMER - AWAKESPLASHSCREEN]", "list": "[TIMER - STAGELISTVIEWFILLDATA]"}
def once(command):
    with tempfile.TemporaryDirectory(prefix="tempotrail-startup-") as data:
        start = time.monotonic()
        # The launch scene shows its splash for about four seconds before the main scene: 20 s of frames leave room.
        p = subprocess.Popen(command + ["--frames", "1200", "--data", data], stderr=subprocess.PIPE, stdout=subprocess.DEVNULL, text=True)
        seen = {}
        for line in p.stderr:
            for name, mark in marks.items():
                if name not in seen and mark in line: seen[name] = time.monotonic() - start
            if len(seen) == len(marks):
                p.terminate()
                break
        p.wait()
        return seen
for mode, command in (("headless", ["dotnet", app, "--headless"]), ("window", window)):
    got = [once(command) for _ in range(runs + 1)][1:]  # the first run warms the disk cache
    for name in marks:
        values = [g[name] for g in got if name in g]
        if values: print(f"{mode:8} {name:7} median {statistics.median(values):.3f} s  (min {min(values):.3f}, max {max(values):.3f}, {len(values)} runs)")
        else: print(f"{mode:8} {name:7} never reached")
PY

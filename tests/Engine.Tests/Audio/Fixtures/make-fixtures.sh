#!/usr/bin/env bash
# Remakes the encoded audio fixtures of the decoder tests from a synthesised chirp.
# Needs Debian's lame and vorbis-tools (oggenc). The chirp formula is the one ChirpSignal.cs uses in the tests:
#   x(n) = 0.5 * sin(2 pi (f0 t + (f1 - f0) t^2 / (2 T))), t = n / rate, f0 = 300 Hz, f1 = 3000 Hz, T = 0.5 s.
# A chirp never repeats, so a test can find by correlation exactly where the decoded music starts.
set -euo pipefail
cd "$(dirname "$0")"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

python3 - "$work" <<'PY'
import math, struct, sys, wave
out = sys.argv[1]
def chirp(rate, channels, name):
    T, f0, f1 = 0.5, 300.0, 3000.0
    n = int(rate * T)
    frames = bytearray()
    for i in range(n):
        t = i / rate
        v = 0.5 * math.sin(2 * math.pi * (f0 * t + (f1 - f0) * t * t / (2 * T)))
        s = max(-32768, min(32767, int(round(v * 32767))))
        frames += struct.pack('<h', s) * channels
    with wave.open(f"{out}/{name}.wav", 'wb') as w:
        w.setnchannels(channels); w.setsampwidth(2); w.setframerate(rate); w.writeframes(bytes(frames))
chirp(44100, 1, 'chirp-44k-mono')
chirp(22050, 2, 'chirp-22k-stereo')
PY

# MPEG-1 layer III (1152 samples a frame) and MPEG-2 layer III (576 a frame): both tag layouts get tested.
lame --quiet --cbr -b 96 -m m --resample 44.1 "$work/chirp-44k-mono.wav" chirp-44k-mono.mp3
lame --quiet --cbr -b 64 -m j --resample 22.05 "$work/chirp-22k-stereo.wav" chirp-22k-stereo.mp3
oggenc --quiet -q 3 -o chirp-44k-mono.ogg "$work/chirp-44k-mono.wav"
ls -l chirp-*

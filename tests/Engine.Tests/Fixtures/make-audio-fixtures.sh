#!/usr/bin/env bash
# Remakes the sound fixtures: a half-second stereo WAV (440 Hz left, 660 Hz right, 22,050 Hz, 16-bit, faded in and out)
# and its OGG Vorbis twin. Needs python3 and oggenc (Debian: vorbis-tools). The outputs are committed; the build does
# not run this.
set -euo pipefail
cd "$(dirname "$0")"
python3 - <<'PY'
import math, struct, wave
rate = 22050
n = rate // 2
w = wave.open('tone-pair.wav', 'wb')
w.setnchannels(2); w.setsampwidth(2); w.setframerate(rate)
frames = bytearray()
for i in range(n):
    t = i / rate
    env = min(1.0, i / 500, (n - i) / 500)
    left = 0.4 * env * math.sin(2 * math.pi * 440 * t)
    right = 0.3 * env * math.sin(2 * math.pi * 660 * t)
    frames += struct.pack('<hh', int(round(left * 32767)), int(round(right * 32767)))
w.writeframes(bytes(frames))
w.close()
PY
oggenc -Q -q 6 -o tone-pair.ogg tone-pair.wav

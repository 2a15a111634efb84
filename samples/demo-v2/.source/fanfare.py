#!/usr/bin/env python3
"""Writes sound/fanfare.wav of release 2: a short rising chime (0.7 s, 22050 Hz mono). Run from samples/demo-v2."""
import math, struct, wave

RATE = 22050
samples = []
for i, note in enumerate((72, 76, 79, 84)):
    f = 440.0 * 2 ** ((note - 69) / 12)
    for j in range(int(RATE * 0.175)):
        t = j / RATE
        samples.append(0.5 * math.sin(2 * math.pi * f * t) * math.exp(-6 * t))
with wave.open('sound/fanfare.wav', 'wb') as w:
    w.setnchannels(1)
    w.setsampwidth(2)
    w.setframerate(RATE)
    w.writeframes(b''.join(struct.pack('<h', int(s * 32000)) for s in samples))

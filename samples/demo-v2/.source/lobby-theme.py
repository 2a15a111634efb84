#!/usr/bin/env python3
"""Writes the lobby theme of release 2 (music/lobby_theme.ogg): 96 seconds of a slow four-chord loop with a
plucked melody and soft wind, in stereo. Run from samples/demo-v2: python3 .source/lobby-theme.py (needs ffmpeg).
The track is long on purpose: at about 1.5 MiB it lifts the update above the 1 MiB that is fetched without asking,
so the update screen asks first and shows its progress."""
import math, random, struct, subprocess, sys

RATE, SECONDS = 44100, 96
CHORDS = [(57, 60, 64), (53, 57, 60), (48, 52, 55), (55, 59, 62)]   # Am F C G, as MIDI notes
MELODY = [69, 72, 76, 74, 72, 69, 67, 69, 65, 69, 72, 71, 67, 64, 67, 71]
BAR = 2.0

def hz(note): return 440.0 * 2 ** ((note - 69) / 12)

random.seed(2)
wind = 0.0
out = bytearray()
for i in range(RATE * SECONDS):
    t = i / RATE
    chord = CHORDS[int(t / BAR) % len(CHORDS)]
    pad = sum(math.sin(2 * math.pi * hz(n) * t) for n in chord) / len(chord)
    step = int(t / (BAR / 4))
    note_t = t - step * BAR / 4
    pluck = math.sin(2 * math.pi * hz(MELODY[step % len(MELODY)]) * t) * math.exp(-4 * note_t)
    wind = 0.995 * wind + 0.005 * random.uniform(-1, 1)
    fade = min(1.0, t / 2, (SECONDS - t) / 2)
    left = fade * (0.30 * pad + 0.28 * pluck + 1.6 * wind)
    right = fade * (0.30 * pad + 0.20 * pluck - 1.6 * wind)
    out += struct.pack('<hh', int(max(-1, min(1, left)) * 32000), int(max(-1, min(1, right)) * 32000))

subprocess.run(['ffmpeg', '-hide_banner', '-loglevel', 'error', '-y', '-f', 's16le', '-ar', str(RATE), '-ac', '2',
                '-i', '-', '-c:a', 'libvorbis', '-b:a', '128k', '-map_metadata', '-1', 'music/lobby_theme.ogg'],
               input=bytes(out), check=True)

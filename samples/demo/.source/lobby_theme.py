#!/usr/bin/env python3
"""Writes the lobby music of the first release (music/lobby_theme.ogg, bundle music.bdl): 24 seconds of a calm
loop of four chords with a soft bell melody, mono, small on purpose (a later release ships a longer track under
the same name). Run from samples/demo: python3 .source/lobby_theme.py (needs ffmpeg)."""
import math, struct, subprocess

RATE, SECONDS, BAR = 22050, 24, 3.0
CHORDS = [(50, 57, 62, 65), (46, 53, 58, 62), (48, 55, 60, 64), (45, 52, 57, 61)]   # Dm Bb C A, as MIDI notes
MELODY = [74, 72, 69, 72, 70, 69, 67, 65, 67, 69, 72, 69, 73, 69, 64, 69]

def hz(note): return 440.0 * 2 ** ((note - 69) / 12)

out = bytearray()
for i in range(RATE * SECONDS):
    t = i / RATE
    bar = int(t / BAR)
    chord = CHORDS[bar % len(CHORDS)]
    in_bar = t - bar * BAR
    swell = 0.6 + 0.4 * math.sin(math.pi * in_bar / BAR)
    pad = swell * sum(math.sin(2 * math.pi * hz(n) * t) for n in chord) / len(chord)
    step = int(t / (BAR / 4))
    note_t = t - step * BAR / 4
    bell = math.sin(2 * math.pi * hz(MELODY[step % len(MELODY)]) * t) * math.exp(-3 * note_t)
    bell += 0.3 * math.sin(4 * math.pi * hz(MELODY[step % len(MELODY)]) * t) * math.exp(-6 * note_t)
    # the loop's ends meet: a short fade at both so the seam does not click
    fade = min(1.0, t / 0.05, (SECONDS - t) / 0.05)
    out += struct.pack('<h', int(max(-1, min(1, fade * (0.32 * pad + 0.22 * bell))) * 30000))

subprocess.run(['ffmpeg', '-hide_banner', '-loglevel', 'error', '-y', '-f', 's16le', '-ar', str(RATE), '-ac', '1',
                '-i', '-', '-c:a', 'libvorbis', '-q:a', '1', '-map_metadata', '-1', 'music/lobby_theme.ogg'],
               input=bytes(out), check=True)

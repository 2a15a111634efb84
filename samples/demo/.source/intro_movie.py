#!/usr/bin/env python3
"""Writes the intro movie the loading scene plays (StreamingAssets/cg.mp4, carried into the package as it is): four
seconds of a dawn sky rising from night, the game's title and motto fading in over it, then a fade to black.
Run from samples/demo: python3 .source/intro_movie.py (needs ffmpeg with libx264, and fonts-droid-fallback)."""
import os, subprocess, tempfile

FONT = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
SECONDS, SIZE = 4, "960x540"

def text_file(folder, name, text):
    path = os.path.join(folder, name)
    with open(path, "w", encoding="utf-8") as f: f.write(text)
    return path

def caption(path, size, color, y, start):
    # Fades in over 0.8 s from `start`; the text comes from a file, so no quoting of the Chinese is needed.
    return (f"drawtext=fontfile={FONT}:textfile={path}:fontsize={size}:fontcolor={color}:x=(w-tw)/2:y={y}"
            f":alpha='min(1,max(0,(t-{start})/0.8))'")

with tempfile.TemporaryDirectory() as folder:
    title = text_file(folder, "title.txt", "晨曦之地")
    motto = text_file(folder, "motto.txt", "踏上黎明之路")
    # The sky by formula: night indigo at the top, warming towards the horizon as the dawn comes (d: 0 to 1), with
    # the sun's glow rising from below the horizon.
    d, f = f"(T/{SECONDS})", "(Y/H)"
    glow = "exp(-((X-W/2)*(X-W/2)+(Y-(H*1.02-70*T))*(Y-(H*1.02-70*T)))/12800)"
    sky = (f"nullsrc=s={SIZE}:r=30:d={SECONDS},format=rgb24,geq="
           f"r='min(255,20+{f}*{f}*(90+150*{d})+235*{glow})':"
           f"g='min(255,22+{f}*{f}*(40+110*{d})+190*{glow})':"
           f"b='min(255,52+{f}*(30-10*{d})+110*{glow})'")
    look = ",".join([
        caption(title, 110, "0xFFD58A", "h*0.22", 0.5),
        caption(motto, 40, "0xE6E2F2", "h*0.22+150", 1.3),
        "fade=t=in:st=0:d=0.6",
        f"fade=t=out:st={SECONDS - 0.7}:d=0.7",
    ])
    subprocess.run(["ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", sky, "-vf", look, "-t", str(SECONDS),
                    "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "slow", "-crf", "30", "-movflags", "+faststart",
                    "StreamingAssets/cg.mp4"], check=True)

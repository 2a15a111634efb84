#!/usr/bin/env python3
"""Paints the sample game's art into art/ (bundle art.bdl): the dawn backdrop of the login and the lobby, the framed
panel, the buttons, the text field, the divider and the two small icons. Deterministic: the same pictures every run.
Run from samples/demo: python3 .source/paint_art.py (plain Python, no libraries)."""
import math, os, random, sys
sys.path.insert(0, os.path.dirname(__file__))

from pngwrite import png, mix

def smooth(t):
    t = max(0.0, min(1.0, t))
    return t * t * (3 - 2 * t)

random.seed(7)

# --- the backdrop: a dawn sky over three ridges of mountains, a castle on the middle ridge, mist in the valley ---
W, H = 1280, 720
SKY = [(0.0, (18, 20, 48)), (0.38, (58, 44, 92)), (0.62, (196, 104, 96)), (0.78, (246, 178, 108)), (1.0, (252, 214, 150))]
def sky(t):
    for (t0, c0), (t1, c1) in zip(SKY, SKY[1:]):
        if t <= t1: return mix(c0, c1, (t - t0) / (t1 - t0))
    return SKY[-1][1]
def ridge(x, base, amp, seed):
    return base + amp * (0.55 * math.sin(x * 0.004 + seed) + 0.3 * math.sin(x * 0.011 + seed * 2.1)
                         + 0.15 * math.sin(x * 0.031 + seed * 3.7))
STARS = {(random.randrange(W), random.randrange(int(H * 0.35))): random.uniform(0.3, 1) for _ in range(220)}
SUN = (880, 470)
ridges = [(430, 60, 1.3, (96, 70, 112)), (500, 55, 4.2, (62, 44, 84)), (590, 45, 2.7, (34, 26, 56))]
def castle(x, y):
    # a keep and two towers on the middle ridge, as a silhouette
    cx, top = 250, ridge(250, 500, 55, 4.2)
    parts = [(cx - 40, cx + 40, top - 70), (cx - 70, cx - 50, top - 100), (cx + 50, cx + 70, top - 110), (cx - 8, cx + 8, top - 130)]
    for x0, x1, y0 in parts:
        if x0 <= x <= x1 and y >= y0:
            if y < y0 + 8 and (x - x0) % 8 < 4: return False   # battlements
            return True
    return False
def backdrop(x, y):
    c = sky(y / (H * 0.8))
    d = math.hypot(x - SUN[0], y - SUN[1])
    c = mix(c, (255, 236, 190), 0.85 * math.exp(-d / 60) + 0.35 * math.exp(-d / 260))
    if (x, y) in STARS: c = mix(c, (255, 255, 255), STARS[(x, y)] * (1 - y / (H * 0.35)))
    for base, amp, seed, colour in ridges:
        top = ridge(x, base, amp, seed)
        if y >= top:
            depth = (y - top) / 200
            c = mix(colour, (colour[0] * 0.5, colour[1] * 0.5, colour[2] * 0.6), depth)
            # a warm rim where the dawn touches the ridge
            if y - top < 2.5 and seed != 2.7: c = mix(c, (250, 170, 120), 0.5)
        # the castle stands on the middle ridge, in front of it and behind the nearest one
        if seed == 4.2 and castle(x, y): c = (30, 22, 48)
    mist = math.exp(-((y - 600) / 60) ** 2) * (0.55 + 0.25 * math.sin(x * 0.01))
    c = mix(c, (200, 170, 190), mist * 0.45)
    return c + (255,)
png('art/backdrop.png', W, H, backdrop)

# --- the framed panel: dark glass inside a gold double border with corner studs (sliced, border 28) ---
def frame(x, y, size=96, border=28):
    e = min(x, y, size - 1 - x, size - 1 - y)
    inside = mix((22, 26, 52), (12, 14, 32), y / size) + (246,)
    if e < 2: return (90, 62, 24, 255)
    if e < 5: return mix((255, 222, 140), (196, 142, 58), (e - 2) / 3) + (255,)
    if e < 7: return (60, 40, 20, 255)
    if e < 9: return (214, 170, 86, 255)
    corner = min(math.hypot(x - cx, y - cy) for cx in (14, size - 15) for cy in (14, size - 15))
    if corner < 6: return mix((255, 236, 170), (170, 120, 40), corner / 6) + (255,)
    return inside
png('art/frame.png', 96, 96, frame)

# --- buttons: a gold one for the main actions, a slate one for the others (sliced, border 16) ---
def button(top, bottom, edge):
    def paint(x, y, w=64, h=48):
        e = min(x, y, w - 1 - x, h - 1 - y)
        r = 10
        if (x < r or x > w - 1 - r) and (y < r or y > h - 1 - r):
            # a rounded corner: the distance from the centre of its arc decides
            cx, cy = (r if x < r else w - 1 - r), (r if y < r else h - 1 - r)
            d = math.hypot(x - cx, y - cy)
            if d > r: return (0, 0, 0, 0)
            e = min(e, r - d)
        if e < 1.5: return edge + (255,)
        c = mix(top, bottom, smooth(y / h))
        if y < h * 0.45: c = mix(c, (255, 255, 255), 0.18 * (1 - y / (h * 0.45)))   # the glaze
        if e < 3.5: c = mix(c, (255, 250, 220), 0.35)
        return c + (255,)
    return paint
png('art/button_gold.png', 64, 48, button((250, 206, 110), (176, 104, 34), (92, 52, 16)))
png('art/button_slate.png', 64, 48, button((96, 110, 150), (46, 54, 86), (20, 24, 40)))

# --- the text field and list rows: an inset slot (sliced, border 8) ---
def field(x, y, w=32, h=32):
    e = min(x, y, w - 1 - x, h - 1 - y)
    if e < 1: return (120, 96, 60, 255)
    if e < 2: return (8, 8, 18, 255)
    return mix((8, 10, 24), (26, 30, 56), y / h) + (235,)
png('art/field.png', 32, 32, field)

# --- the divider under the title: a gold line that fades at both ends, a diamond in the middle ---
def divider(x, y, w=320, h=16):
    dx, dy = abs(x - w / 2), abs(y - h / 2)
    if dx + dy < 7: return (255, 226, 150, 255)
    if dy < 1.2: return (240, 196, 110, int(255 * (1 - dx / (w / 2)) ** 0.7))
    return (0, 0, 0, 0)
png('art/divider.png', 320, 16, divider)

# --- icons: a microphone (the voice button) and a speaker (a voice message to play) ---
def mic(x, y, s=48):
    cx = s / 2
    if abs(x - cx) <= 7 and 6 <= y <= 28:
        if y < 13 and math.hypot(x - cx, y - 13) > 7: return (0, 0, 0, 0)
        if y > 21 and math.hypot(x - cx, y - 21) > 7: return (0, 0, 0, 0)
        return (250, 236, 210, 255)
    d = math.hypot(x - cx, y - 22)
    if 11 <= d <= 14 and y >= 22: return (250, 236, 210, 255)
    if abs(x - cx) <= 1.5 and 36 <= y <= 41: return (250, 236, 210, 255)
    if abs(x - cx) <= 8 and 40 <= y <= 42: return (250, 236, 210, 255)
    return (0, 0, 0, 0)
png('art/mic.png', 48, 48, mic)
def speaker(x, y, s=32):
    if 6 <= x <= 11 and 12 <= y <= 20: return (242, 184, 77, 255)
    if 11 < x <= 17 and abs(y - 16) <= 4 + (x - 11) * 1.1: return (242, 184, 77, 255)
    for r in (6, 10):
        d = math.hypot(x - 17, y - 16)
        if x > 19 and abs(d - r) < 1.1 and abs(y - 16) < r * 0.8: return (242, 184, 77, 255)
    return (0, 0, 0, 0)
png('art/speaker.png', 32, 32, speaker)

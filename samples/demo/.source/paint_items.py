#!/usr/bin/env python3
"""Paints the item icons of the bag and the shop into items/ (bundle items.bdl): a sword, a shield, a potion, a ring, a
scroll and a crystal, 64 x 64 each, and the light sheet of the shop's sweep (2 x 6 frames of a diagonal band). Deterministic. Run from samples/demo: python3 .source/paint_items.py (plain Python)."""
import math, os, sys
sys.path.insert(0, os.path.dirname(__file__))
from pngwrite import png, mix   # noqa: E402

S = 64

def shade(c, k):
    return tuple(min(255, max(0, v * k)) for v in c)

def outline(inside, x, y, fill, edge=(24, 18, 30)):
    """fill(x, y) for points inside, a dark rim one pixel wide around the shape, clear elsewhere."""
    if inside(x, y): return fill(x, y) + (255,)
    if any(inside(x + dx, y + dy) for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1), (2, 0), (0, 2))): return edge + (255,)
    return (0, 0, 0, 0)

def sword_parts(x, y):
    u, v = x - 32, 32 - y
    d = (u + v) / math.sqrt(2); w = (u - v) / math.sqrt(2)
    if -6 < d < 26 and abs(w) < 4.5 - max(0, d - 19) * 0.65: return 'blade', w
    if -10 < d <= -6 and abs(w) < 12: return 'guard', w
    if -21 < d <= -10 and abs(w) < 2.8: return 'grip', w
    if math.hypot(d + 23, w) < 4: return 'pommel', w
    return None, w

def sword_in(x, y): return sword_parts(x, y)[0] is not None

def sword_fill(x, y):
    part, w = sword_parts(x, y)
    if part == 'blade': return mix((250, 252, 255), (130, 150, 178), (w + 4) / 8)
    if part == 'grip': return (110, 62, 34)
    return mix((255, 226, 130), (190, 130, 40), (w + 12) / 24)

def shield_in(x, y):
    u, v = x - 32, y - 8
    if v < 0 or v > 50: return False
    half = 24 if v < 22 else 24 * math.sqrt(max(0, 1 - ((v - 22) / 28) ** 2))
    return abs(u) < half

def shield_fill(x, y):
    u, v = x - 32, y - 8
    rim = not shield_in(x - 4, y) or not shield_in(x + 4, y) or not shield_in(x, y - 4) or not shield_in(x, y + 4)
    if rim: return (214, 170, 86)
    if abs(u) < 3 or abs(v - 20) < 3: return (236, 206, 120)
    return mix((70, 110, 190), (34, 52, 110), v / 50)

def potion_in(x, y):
    return math.hypot(x - 32, y - 40) < 18 or (abs(x - 32) < 6 and 10 < y < 26) or (abs(x - 32) < 8 and 6 < y <= 11)

def potion_fill(x, y):
    if y <= 11: return (150, 100, 60)
    if math.hypot(x - 26, y - 34) < 4: return (255, 240, 245)
    if y > 30 or math.hypot(x - 32, y - 40) < 18 and y > 28: return mix((240, 70, 90), (150, 20, 50), (y - 26) / 32)
    return (200, 220, 240)

def ring_in(x, y):
    r = math.hypot(x - 32, y - 38)
    return 12 < r < 19 or math.hypot(x - 32, y - 17) < 8

def ring_fill(x, y):
    if math.hypot(x - 32, y - 17) < 8: return mix((200, 255, 240), (40, 180, 150), math.hypot(x - 29, y - 14) / 10)
    return mix((255, 236, 150), (180, 120, 30), (y - 20) / 38)

def scroll_in(x, y):
    return (12 < x < 52 and 14 < y < 50) or math.hypot(x - 12, y - 32) < 0 or (abs(y - 14) < 5 and 8 < x < 56) or (abs(y - 50) < 5 and 8 < x < 56)

def scroll_fill(x, y):
    if abs(y - 14) < 5 or abs(y - 50) < 5: return mix((200, 150, 90), (130, 86, 40), abs(y - 14 if y < 32 else y - 50) / 5)
    if 20 < y < 44 and (y - 20) % 6 < 2 and 18 < x < 46: return (150, 110, 70)
    return (244, 226, 184)

def crystal_in(x, y):
    u, v = abs(x - 32), y
    return 6 < v < 58 and u < 16 * (1 - abs(v - 24) / (18 if v < 24 else 34))

def crystal_fill(x, y):
    k = 1.15 if x < 32 else 0.8
    return shade(mix((220, 170, 255), (120, 60, 200), y / 58), k)

def light_sheet(x, y, columns=2, rows=6, cell=64):
    """Frames run left to right, then down; the band crosses the frame from left to right over the twelve."""
    column, row = x // cell, y // cell
    fu, fv = (x % cell) / cell, (y % cell) / cell
    centre = -0.4 + (row * columns + column) / 11 * 1.8
    a = max(0.0, 1 - abs((fu + fv * 0.5) - centre) / 0.16)
    return (255, 242, 204, int(a * 230))

if __name__ == '__main__':
    png('items/light_sheet.png', 128, 384, light_sheet)
    os.makedirs('items', exist_ok=True)
    for name, inside, fill in [('sword', sword_in, sword_fill), ('shield', shield_in, shield_fill),
                               ('potion', potion_in, potion_fill), ('ring', ring_in, ring_fill),
                               ('scroll', scroll_in, scroll_fill), ('crystal', crystal_in, crystal_fill)]:
        png('items/' + name + '.png', S, S, lambda x, y, i=inside, f=fill: outline(i, x, y, f))

#!/usr/bin/env python3
"""Paints release 2's festival icon into festival/ (bundle festival.bdl, fetched only when the shop shows it): a red
lantern, 64 x 64. Run from samples/demo-v2: python3 .source/paint_lantern.py (plain Python)."""
import math, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(__file__), '..', '..', 'demo', '.source'))
from pngwrite import png, mix   # noqa: E402

def lantern(x, y):
    u, v = (x - 32) / 22, (y - 34) / 18
    body = u * u + v * v < 1
    if 10 <= y < 16 and abs(x - 32) < 10 or 52 < y <= 56 and abs(x - 32) < 10: return (214, 170, 70, 255)   # caps
    if 4 <= y < 10 and abs(x - 32) < 1.5: return (120, 80, 40, 255)                                          # string
    if 56 < y < 63 and abs(x - 32) < 2 + (y - 56) * 0.5 and (x + y) % 3: return (240, 190, 80, 255)        # tassel
    if body:
        rib = abs(math.sin(math.asin(max(-1, min(1, u))) * 3)) < 0.12
        light = mix((255, 120, 80), (170, 20, 30), (u * u + v * v) ** 0.7)
        return (mix(light, (120, 10, 20), 0.5) if rib else light) + (255,)
    if (u * u + v * v) < 1.12: return (90, 10, 16, 255)
    return (0, 0, 0, 0)

if __name__ == '__main__':
    png('festival/lantern.png', 64, 64, lantern)

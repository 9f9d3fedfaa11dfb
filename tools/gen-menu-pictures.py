#!/usr/bin/env python3
"""Writes the main menu's chapter pictures (content/resources/UI/Chapters/) and the secret items'
pictures (content/resources/Items/SecretItems/Icons/). Each is drawn from a few shapes over a night
gradient, so running it again gives the same files.  Run:  python3 tools/gen-menu-pictures.py
"""
import math, os, struct, zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

def png(path, w, h, px):
    raw = b"".join(b"\x00" + bytes(px[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d): return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    open(path, "wb").write(data)

def lerp(a, b, t): return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))

def scene(w, h, sky_top, sky_low, ground, shapes, moon=None):
    """shapes: functions (u, v) -> colour or None, u right, v up, both 0..1; last wins."""
    px = bytearray(w * h * 4)
    for y in range(h):
        v = 1 - (y + 0.5) / h
        for x in range(w):
            u = (x + 0.5) / w
            c = lerp(sky_low, sky_top, min(1, max(0, (v - 0.3) / 0.7))) if v > 0.3 else ground
            if moon:
                d = math.hypot((u - moon[0]) * w / h, v - moon[1])
                if d < moon[2]: c = (226, 221, 196)
                elif d < moon[2] * 2.6: c = lerp((226, 221, 196), c, (d - moon[2]) / (moon[2] * 1.6))
            for s in shapes:
                r = s(u, v)
                if r is not None: c = r
            vig = 1 - 0.55 * (((u - 0.5) * 2) ** 2 + ((v - 0.5) * 2) ** 2) / 2
            i = (y * w + x) * 4
            px[i:i + 4] = bytes([int(max(0, min(255, c[0] * vig))), int(max(0, min(255, c[1] * vig))), int(max(0, min(255, c[2] * vig))), 255])
    return px

SIL = (8, 8, 12)
def rect(x0, y0, x1, y1, col=SIL): return lambda u, v: col if x0 <= u <= x1 and y0 <= v <= y1 else None
def roof(x0, x1, y0, peak, col=SIL): return lambda u, v: col if x0 <= u <= x1 and y0 <= v <= y0 + (peak - y0) * (1 - abs((u - (x0 + x1) / 2) / ((x1 - x0) / 2))) else None
def window(x0, y0, x1, y1): return rect(x0, y0, x1, y1, (196, 150, 70))
def trees(seed, col=SIL): return lambda u, v: col if v < 0.3 + 0.12 * abs(math.sin(u * 37 + seed)) + 0.06 * abs(math.sin(u * 91 + seed * 3)) else None
def road(col=(30, 28, 30)): return lambda u, v: col if v < 0.3 and abs(u - 0.5) < (0.3 - v) * 1.4 + 0.01 else None
def dashes(): return lambda u, v: (160, 150, 110) if v < 0.28 and abs(u - 0.5) < 0.006 + (0.3 - v) * 0.03 and int(v * 60) % 2 == 0 else None

W, H = 320, 180
night = ((10, 12, 24), (36, 30, 44), (14, 14, 16))
pictures = {
    "Prologue": scene(W, H, *night, [trees(1.0), roof(0.34, 0.7, 0.52, 0.72), rect(0.38, 0.3, 0.66, 0.53), window(0.44, 0.38, 0.49, 0.46), rect(0.55, 0.3, 0.6, 0.45, (40, 30, 22)), road()], moon=(0.8, 0.8, 0.06)),
    "Chapter1": scene(W, H, (8, 10, 20), (44, 26, 30), (12, 12, 14), [trees(2.0), roof(0.25, 0.75, 0.6, 0.82), rect(0.3, 0.3, 0.7, 0.61), window(0.36, 0.42, 0.42, 0.52), window(0.58, 0.42, 0.64, 0.52)], moon=(0.18, 0.82, 0.05)),
    "Chapter2": scene(W, H, (6, 14, 20), (26, 40, 44), (12, 14, 14), [trees(3.0), rect(0.42, 0.3, 0.58, 0.42, (48, 48, 52)), rect(0.4, 0.42, 0.6, 0.44), rect(0.44, 0.44, 0.45, 0.62), rect(0.55, 0.44, 0.56, 0.62), rect(0.43, 0.6, 0.57, 0.63)], moon=(0.75, 0.78, 0.05)),
    "Riding": scene(W, H, (10, 10, 26), (60, 34, 40), (18, 18, 20), [trees(4.0), road(), dashes()], moon=(0.5, 0.7, 0.07)),
    "Chapter3": scene(W, H, (12, 8, 18), (70, 34, 24), (16, 14, 14), [rect(0.1 + i * 0.2, 0.3, 0.25 + i * 0.2, 0.42 + 0.05 * (i % 2)) for i in range(4)] + [window(0.12 + i * 0.2, 0.4, 0.23 + i * 0.2, 0.41 + 0.05 * (i % 2)) for i in range(4)]),
    "Chapter4": scene(W, H, (8, 10, 16), (30, 34, 40), (12, 12, 14), [rect(0.2, 0.3, 0.8, 0.7), *[window(0.26 + c * 0.1, 0.38 + r * 0.1, 0.31 + c * 0.1, 0.44 + r * 0.1) for r in range(3) for c in range(6) if (r * 7 + c * 3) % 5 == 0]], moon=(0.88, 0.86, 0.04)),
    "Chapter5": scene(W, H, (40, 20, 30), (120, 60, 40), (14, 12, 12), [trees(6.0), road()]),
    "Locked": scene(W, H, (10, 10, 12), (22, 22, 26), (10, 10, 12), [
        lambda u, v: (70, 66, 60) if 0.4 <= u <= 0.6 and 0.28 <= v <= 0.55 else None,
        lambda u, v: (70, 66, 60) if 0.3 <= v and 0.055 < math.hypot((u - 0.5) * W / H, v - 0.6) < 0.1 and v > 0.55 else None,
        lambda u, v: (14, 14, 16) if math.hypot((u - 0.5) * W / H, v - 0.44) < 0.03 or (abs(u - 0.5) < 0.008 and 0.34 < v < 0.44) else None]),
}
for name, px in pictures.items():
    png(os.path.join(ROOT, "content", "resources", "UI", "Chapters", name + ".png"), W, H, px)

def icon(fn, size=128):
    px = bytearray(size * size * 4)
    for y in range(size):
        for x in range(size):
            hits = 0; col = (0, 0, 0)
            for sy in range(3):
                for sx in range(3):
                    u = (x + (sx + 0.5) / 3) / size; v = 1 - (y + (sy + 0.5) / 3) / size
                    c = fn(u, v)
                    if c is not None: hits += 1; col = c
            i = (y * size + x) * 4
            px[i:i + 4] = bytes([col[0], col[1], col[2], int(255 * hits / 9)])
    return px

def ring(cx, cy, r0, r1, col): return lambda u, v: col if r0 <= math.hypot(u - cx, v - cy) <= r1 else None
def disc(cx, cy, r, col): return lambda u, v: col if math.hypot(u - cx, v - cy) <= r else None
def first(*fns):
    def f(u, v):
        for g in fns:
            c = g(u, v)
            if c is not None: return c
        return None
    return f
JADE = (92, 170, 120); GOLD = (201, 163, 94); SILVER = (190, 190, 196); PAPER = (226, 206, 150); RED = (170, 40, 30); WOOD = (120, 80, 50)
icons = {
    "JadeAmulet": first(ring(0.5, 0.75, 0.05, 0.075, GOLD), disc(0.5, 0.42, 0.06, (40, 90, 60)), disc(0.5, 0.42, 0.26, JADE)),
    "BrassBell": first(disc(0.5, 0.18, 0.07, GOLD), lambda u, v: GOLD if 0.22 < v < 0.78 and abs(u - 0.5) < 0.12 + (0.78 - v) * 0.5 and math.hypot(u - 0.5, v - 0.62) < 0.5 else None, ring(0.5, 0.84, 0.03, 0.06, GOLD)),
    "OldCoin": first(lambda u, v: (60, 50, 30) if abs(u - 0.5) < 0.07 and abs(v - 0.5) < 0.07 else None, ring(0.5, 0.5, 0.28, 0.34, (150, 120, 60)), disc(0.5, 0.5, 0.34, GOLD)),
    "Talisman": first(lambda u, v: RED if abs(u - 0.5) < 0.03 and 0.2 < v < 0.8 else None, lambda u, v: RED if abs(v - 0.6) < 0.025 and abs(u - 0.5) < 0.12 else None, rect(0.3, 0.1, 0.7, 0.9, PAPER)),
    # A beckoning cat, one paw raised, with a red collar and a gold bell.
    "LuckyCat": first(disc(0.5, 0.52, 0.035, GOLD), rect(0.40, 0.50, 0.60, 0.545, RED),
                      lambda u, v: (40, 36, 34) if (math.hypot(u - 0.44, v - 0.66) < 0.018 or math.hypot(u - 0.56, v - 0.66) < 0.018) else None,
                      rect(0.64, 0.55, 0.72, 0.80, (236, 230, 216)), disc(0.68, 0.80, 0.045, (236, 230, 216)),
                      lambda u, v: (236, 230, 216) if v > 0.7 and v < 0.86 and (abs(u - 0.38 - (v - 0.7) * 0.25) < 0.05 - (v - 0.7) * 0.3 or abs(u - 0.62 + (v - 0.7) * 0.25) < 0.05 - (v - 0.7) * 0.3) else None,
                      disc(0.5, 0.64, 0.15, (236, 230, 216)), lambda u, v: (236, 230, 216) if 0.12 < v < 0.52 and abs(u - 0.5) < 0.2 - (v - 0.12) * 0.12 else None),
    "Rosary": first(*[disc(0.5 + 0.3 * math.cos(a * math.pi / 6), 0.55 + 0.3 * math.sin(a * math.pi / 6), 0.045, WOOD) for a in range(12)], rect(0.47, 0.05, 0.53, 0.3, SILVER), rect(0.4, 0.17, 0.6, 0.22, SILVER)),
}
for name, fn in icons.items():
    png(os.path.join(ROOT, "content", "resources", "Items", "SecretItems", "Icons", name + ".png"), 128, 128, icon(fn))

#!/usr/bin/env python3
"""Paints the first car mix's splash picture (480 x 540 RGBA PNG): a car racing out of a sunset
along a track, under the season's colours. Run by hand: python3 tools/authoring/mainflow/mix_splash.py
(the PNG is committed)."""
import math
import os
import struct
import zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
OUT = os.path.join(ROOT, "content", "Resources", "UI", "MainGame", "Mixes", "SeasonOneSplash.png")
W, H = 480, 540
SAMPLES = 2


def png(path, rows):
    raw = b"".join(b"\x00" + bytes(row) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "wb") as f:
        f.write(data)
    os.replace(path + ".tmp", path)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def rounded(x0, y0, x1, y1, r):
    def inside(x, y):
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


HORIZON = 300
SKY_TOP, SKY_LOW = (24, 30, 78), (236, 110, 70)
SUN = (255, 206, 96)
GROUND = (22, 26, 40)
ROAD, LINE = (48, 54, 72), (245, 235, 200)
BODY, GLASS, WHEEL, HUB = (51, 153, 230), (170, 220, 250), (16, 18, 24), (200, 206, 214)

car = [
    (rounded(110, 360, 370, 430, 26), BODY),
    (rounded(170, 318, 320, 380, 30), BODY),
    (rounded(188, 330, 240, 372, 10), GLASS),
    (rounded(250, 330, 304, 372, 10), GLASS),
    (disc(170, 432, 34), WHEEL), (disc(170, 432, 14), HUB),
    (disc(312, 432, 34), WHEEL), (disc(312, 432, 14), HUB),
    (rounded(350, 384, 372, 398, 6), SUN),
]


def colour(x, y):
    if y < HORIZON:
        c = mix(SKY_TOP, SKY_LOW, (y / HORIZON) ** 1.6)
        d = math.hypot(x - 240, y - HORIZON)
        if d < 90:
            c = SUN
        elif d < 130:
            c = mix(SUN, c, (d - 90) / 40)
    else:
        c = GROUND
        # The track narrows to a point on the horizon; its dashes shorten with distance.
        depth = (y - HORIZON) / (H - HORIZON)
        half = 12 + depth * 260
        if abs(x - 240) < half:
            c = ROAD
            if abs(x - 240) < 2 + depth * 10 and math.sin(1 / max(depth, 0.02) * 3.0) > 0:
                c = LINE
    for inside, rgb in car:
        if inside(x, y):
            c = rgb
    # Speed streaks behind the car.
    for i, sy in enumerate((340, 366, 392, 418)):
        if abs(y - sy) < 3 and 20 + i * 18 < x < 100 - i * 6:
            c = mix(c, (255, 255, 255), 0.7)
    return c


rows = []
for py in range(H):
    row = []
    for px in range(W):
        acc = [0.0, 0.0, 0.0]
        for sy in range(SAMPLES):
            for sx in range(SAMPLES):
                c = colour(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                acc = [acc[i] + c[i] for i in range(3)]
        n = SAMPLES * SAMPLES
        row += [int(acc[0] / n), int(acc[1] / n), int(acc[2] / n), 255]
    rows.append(row)
png(OUT, rows)
print("wrote", OUT)

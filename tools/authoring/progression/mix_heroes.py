#!/usr/bin/env python3
"""Paints the first car mix's three hero pictures for the loading screens (640 x 360 RGBA PNGs: a car
on a coast road at dusk, in a night city and on a desert pass) and the server announcements' art: an
atlas of two key-art pictures (a chequered track-day flag, a gift box) and a ribbon body mask.
Run by hand: python3 tools/authoring/progression/mix_heroes.py (the PNGs are committed)."""
import json
import math
import os
import struct
import zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
RES = os.path.join(ROOT, "content", "Resources")


def png(path, w, h, rows):
    raw = b"".join(b"\x00" + bytes(row) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "wb") as f:
        f.write(data)
    os.replace(path + ".tmp", path)


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def rounded(x0, y0, x1, y1, r):
    def inside(x, y):
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def car(x0, y0, body):
    glass, wheel, hub = (170, 220, 250), (16, 18, 24), (200, 206, 214)
    return [
        (rounded(x0, y0 + 42, x0 + 230, y0 + 100, 22), body),
        (rounded(x0 + 50, y0, x0 + 180, y0 + 56, 26), body),
        (rounded(x0 + 66, y0 + 10, x0 + 112, y0 + 48, 9), glass),
        (rounded(x0 + 120, y0 + 10, x0 + 168, y0 + 48, 9), glass),
        (disc(x0 + 52, y0 + 102, 28), wheel), (disc(x0 + 52, y0 + 102, 11), hub),
        (disc(x0 + 180, y0 + 102, 28), wheel), (disc(x0 + 180, y0 + 102, 11), hub),
    ]


def scene(sky_top, sky_low, ground, body, extra):
    W, H, horizon = 640, 360, 210
    shapes = car(360, 190, body)

    def colour(x, y):
        c = mix(sky_top, sky_low, (y / horizon) ** 1.4) if y < horizon else mix(ground, (10, 12, 18), (y - horizon) / (H - horizon))
        c = extra(x, y, c, horizon)
        if y >= horizon and abs(y - 300) < 4 and (x // 40) % 2 == 0:
            c = (235, 226, 190)
        for inside, rgb in shapes:
            if inside(x, y):
                c = rgb
        for i, sy in enumerate((240, 262, 284)):
            if abs(y - sy) < 3 and 250 + i * 16 < x < 340:
                c = mix(c, (255, 255, 255), 0.6)
        return c
    return W, H, [[v for x in range(W) for v in (*[int(ch) for ch in colour(x + 0.5, y + 0.5)], 255)] for y in range(H)]


def coast(x, y, c, horizon):
    if math.hypot(x - 160, y - horizon) < 60 and y < horizon:
        return (255, 200, 110)
    if y >= horizon and y < horizon + 30:
        return mix((40, 90, 140), (20, 50, 90), (y - horizon) / 30)
    return c


def city(x, y, c, horizon):
    # Towers with lit windows against the night sky.
    col = int(x // 52)
    top = horizon - 40 - (col * 37 % 110)
    if y < horizon and y > top and (x % 52) < 44:
        lit = (int(x) // 8 + int(y) // 12 + col) % 5 == 0 and (x % 8) < 5 and (y % 12) < 7
        return (250, 214, 120) if lit else (28, 30, 52)
    return c


def desert(x, y, c, horizon):
    dune = horizon - 30 - 26 * math.sin(x / 70.0) - 14 * math.sin(x / 23.0 + 1)
    if dune < y < horizon:
        return mix((214, 150, 86), (170, 104, 60), (y - dune) / 60)
    return c


def key_art():
    W, H = 512, 256
    rows = []
    for y in range(H):
        row = []
        for x in range(W):
            if x < 256:
                # A chequered flag on a blue field.
                inside = 48 < x < 208 and 40 < y < 150 + 10 * math.sin(x / 30.0)
                wave = 10 * math.sin(x / 30.0)
                c = ((245, 245, 245) if ((int(x) // 20) + (int(y - wave) // 20)) % 2 == 0 else (20, 20, 28)) if inside else mix((30, 90, 190), (20, 40, 100), y / H)
                if 40 < x < 48 and 30 < y < 230:
                    c = (200, 200, 210)
            else:
                lx = x - 256
                c = mix((150, 40, 120), (70, 20, 90), y / H)
                if 68 < lx < 188 and 100 < y < 210:
                    c = (230, 60, 70)
                if 60 < lx < 196 and 80 < y < 110:
                    c = (245, 80, 90)
                if abs(lx - 128) < 10 and 80 < y < 210:
                    c = (250, 210, 90)
                if disc(108, 66, 22)(lx, y) or disc(148, 66, 22)(lx, y):
                    c = (250, 210, 90)
            row += [int(v) for v in c] + [255]
        rows.append(row)
    return W, H, rows


def ribbon():
    W, H = 256, 64
    rows = []
    for y in range(H):
        row = []
        for x in range(W):
            a = 255 if 8 < y < 56 and 10 < x < 246 - abs(y - 32) // 2 else 0
            row += [250, 210, 90, a]
        rows.append(row)
    return W, H, rows


def write_png(relative, picture):
    w, h, rows = picture
    png(os.path.join(RES, relative), w, h, rows)


def write_json(relative, value):
    path = os.path.join(RES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "w", encoding="utf-8") as f:
        f.write(json.dumps(value, ensure_ascii=False, indent=1) + "\n")
    os.replace(path + ".tmp", path)


if __name__ == "__main__":
    write_png("UI/MainGame/Mixes/SeasonOneHeroCoast.png", scene((40, 50, 110), (240, 140, 90), (60, 64, 74), (51, 153, 230), coast))
    write_png("UI/MainGame/Mixes/SeasonOneHeroCity.png", scene((8, 10, 30), (40, 30, 80), (34, 36, 48), (230, 70, 60), city))
    write_png("UI/MainGame/Mixes/SeasonOneHeroDesert.png", scene((90, 150, 220), (250, 210, 150), (120, 84, 52), (250, 190, 40), desert))
    write_png("UI/MainGame/Announcements/AnnouncementArt.png", key_art())
    write_png("UI/MainGame/Announcements/Ribbon.png", ribbon())
    write_json("UI/MainGame/Announcements/AnnouncementArt.asset.json", {"type": "SpriteAtlas", "fields": {
        "Texture": {"asset": "UI/MainGame/Announcements/AnnouncementArt"},
        "Sprites": [{"Name": "Announcements/TrackDay", "Rect": [0, 0, 256, 256]}, {"Name": "Announcements/Gift", "Rect": [256, 0, 256, 256]}]}})

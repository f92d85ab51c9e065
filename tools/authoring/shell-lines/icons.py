#!/usr/bin/env python3
"""Draws the message boxes' pictures (192 x 192 RGBA PNG) into content/Resources/UI/MessageBox/Icons.
Run by hand after changing a shape: python3 tools/authoring/shell-lines/icons.py (the PNGs are committed)."""
import math
import os
import struct
import zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
OUT = os.path.join(ROOT, "content", "Resources", "UI", "MessageBox", "Icons")
SIZE = 192
SAMPLES = 3  # per axis, for smooth edges


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path + ".tmp", "wb") as f:
        f.write(data)
    os.replace(path + ".tmp", path)


def draw(path, shapes):
    """shapes: list of (inside(x, y) -> bool, (r, g, b)); later shapes cover earlier ones."""
    rows = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px + (sx + 0.5) / SAMPLES) / SIZE * 2 - 1
                    y = 1 - (py + (sy + 0.5) / SAMPLES) / SIZE * 2
                    colour = None
                    for inside, rgb in shapes:
                        if inside(x, y):
                            colour = rgb
                    if colour is not None:
                        acc[0] += colour[0]; acc[1] += colour[1]; acc[2] += colour[2]; acc[3] += 255
            n = SAMPLES * SAMPLES
            a = acc[3] / n
            if a > 0:
                row += [int(acc[0] / (acc[3] / 255)), int(acc[1] / (acc[3] / 255)), int(acc[2] / (acc[3] / 255)), int(a)]
            else:
                row += [0, 0, 0, 0]
        rows.append(row)
    png(path, rows)


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def bar(ax, ay, bx, by, w):
    def inside(x, y):
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        return (x - ax - t * dx) ** 2 + (y - ay - t * dy) ** 2 <= w * w
    return inside


BACK = (52, 72, 104)
WHITE = (242, 242, 242)
RED = (230, 72, 60)
BLUE = (51, 153, 230)
YELLOW = (245, 190, 40)


def main():
    badge = (disc(0, 0, 0.98), BACK)
    draw(os.path.join(OUT, "UnsupportedCar.png"), [
        badge,
        (box(-0.62, -0.2, 0.62, 0.1), WHITE), (box(-0.34, 0.1, 0.3, 0.36), WHITE),
        (disc(-0.36, -0.24, 0.17), WHITE), (disc(0.36, -0.24, 0.17), WHITE),
        (disc(-0.36, -0.24, 0.08), BACK), (disc(0.36, -0.24, 0.08), BACK),
        (bar(0.28, -0.7, 0.72, -0.26, 0.07), RED), (bar(0.28, -0.26, 0.72, -0.7, 0.07), RED),
    ])
    gap = lambda x, y: not (x > 0.25 and abs(y) < 0.3)
    draw(os.path.join(OUT, "PortalDisconnected.png"), [
        badge,
        (lambda x, y: ring(0, 0, 0.42, 0.62)(x, y) and gap(x, y), WHITE),
        (disc(0, 0, 0.2), BLUE),
        (bar(0.48, -0.12, 0.8, 0.2, 0.05), RED), (bar(0.48, 0.2, 0.8, -0.12, 0.05), RED),
    ])
    draw(os.path.join(OUT, "PortalLowBattery.png"), [
        badge,
        (box(-0.6, -0.32, 0.5, 0.32), WHITE), (box(0.5, -0.14, 0.64, 0.14), WHITE),
        (box(-0.5, -0.22, 0.4, 0.22), BACK), (box(-0.44, -0.16, -0.22, 0.16), RED),
    ])
    pin = lambda x, y: disc(0, 0.2, 0.4)(x, y) or (y <= 0.2 and abs(x) <= (y + 0.72) * 0.42)
    draw(os.path.join(OUT, "AndroidRequireLocationServices.png"), [
        badge, (pin, YELLOW), (disc(0, 0.2, 0.16), BACK),
    ])
    teeth = lambda x, y: math.hypot(x, y) <= 0.62 and (math.hypot(x, y) <= 0.48 or math.cos(8 * math.atan2(y, x)) > 0.2)
    draw(os.path.join(OUT, "AndroidBluetoothOpenSettings.png"), [
        badge, (teeth, WHITE), (disc(0, 0, 0.2), BACK),
    ])


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Draws the UI's icon sprites as antialiased RGBA PNGs into content/Resources/UI/Sprites.

Shapes are signed distance fields (negative inside, in pixels); a pixel's coverage is
0.5 - distance, clamped, so edges are smooth at any size. Run from anywhere:
    python3 tools/UISprites/make_sprites.py
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI", "Sprites")


def write_png(path, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a) floats 0..1; y is 0 at the top row."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b, a = pixel(x + 0.5, y + 0.5)
            rows.extend(int(round(max(0.0, min(1.0, c)) * 255)) for c in (r, g, b, a))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def coverage(d):
    return max(0.0, min(1.0, 0.5 - d))


def circle(px, py, cx, cy, r):
    return math.hypot(px - cx, py - cy) - r


def rounded_box(px, py, cx, cy, hw, hh, r):
    qx = abs(px - cx) - hw + r
    qy = abs(py - cy) - hh + r
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - r


def capsule(px, py, ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy) - r


def white(d):
    return (1.0, 1.0, 1.0, coverage(d))


def gear(size=128, teeth=8):
    c = size / 2
    body, tooth_len, tooth_half, hole = size * 0.30, size * 0.44, size * 0.075, size * 0.13

    def d(x, y):
        px, py = x - c, y - c
        a = math.atan2(py, px)
        step = 2 * math.pi / teeth
        k = round(a / step) * step
        # Rotate the point into the nearest tooth's frame; the tooth is a rounded bar along +x.
        rx = px * math.cos(-k) - py * math.sin(-k)
        ry = px * math.sin(-k) + py * math.cos(-k)
        tooth = rounded_box(rx, ry, tooth_len / 2, 0, tooth_len / 2, tooth_half, size * 0.03)
        solid = min(math.hypot(px, py) - body, tooth)
        return max(solid, -(math.hypot(px, py) - hole))

    write_png(os.path.join(OUT, "Gear.png"), size, size, lambda x, y: white(d(x, y)))


def knob(size=96):
    c = size / 2
    r = size * 0.44

    def px(x, y):
        shadow = coverage(circle(x, y, c, c + size * 0.03, r + 1.5) / 3.0) * 0.25
        a = coverage(circle(x, y, c, c, r))
        # White disc over a soft shadow.
        alpha = a + shadow * (1 - a)
        shade = 1.0 if alpha <= 0 else (a * 1.0) / alpha
        return (shade, shade, shade, alpha)

    write_png(os.path.join(OUT, "Knob.png"), size, size, px)


def panel(size=96, radius=32):
    c = size / 2
    write_png(os.path.join(OUT, "Panel.png"), size, size,
              lambda x, y: white(rounded_box(x, y, c, c, c - 1, c - 1, radius)))


def hand(size=128):
    s = size / 128.0

    def shape(x, y):
        x, y = x / s, y / s
        index = capsule(x, y, 58, 16, 58, 70, 11)
        palm = rounded_box(x, y, 68, 88, 26, 24, 12)
        middle = capsule(x, y, 78, 62, 78, 80, 10)
        ring = capsule(x, y, 94, 68, 94, 84, 9)
        thumb = capsule(x, y, 40, 78, 52, 94, 10)
        return min(index, palm, middle, ring, thumb) * s

    outline = 4 * s

    def px(x, y):
        d = shape(x, y)
        a = coverage(d)
        inner = coverage(d + outline)
        g = 0.15 + 0.85 * inner
        return (g, g, g, a)

    write_png(os.path.join(OUT, "Hand.png"), size, size, px)


def spinner(size=128):
    c = size / 2
    outer, inner = size * 0.46, size * 0.34

    def px(x, y):
        ring = max(math.hypot(x - c, y - c) - outer, inner - math.hypot(x - c, y - c))
        # Clockwise from twelve o'clock the ring fades from full to nothing: a tail behind the head.
        a = math.atan2(x - c, -(y - c)) % (2 * math.pi)
        fade = 1.0 - a / (2 * math.pi)
        return (1.0, 1.0, 1.0, coverage(ring) * (0.15 + 0.85 * fade))

    write_png(os.path.join(OUT, "Spinner.png"), size, size, px)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    gear()
    knob()
    panel()
    hand()
    spinner()
    print("sprites written to", os.path.normpath(OUT))

#!/usr/bin/env python3
"""Draws the game's icon: a bridge drawn over the water from the start island to the goal, with
walkers on it. Writes content/Resources/Icon/causeway.png (256 px, the window's icon at run
time and the desktop entry's) and packaging/causeway.ico (256, 64, 48, 32 and 16 px, the
Windows program's). Shapes are signed distance fields, so edges are smooth at every size.
Run from anywhere:
    python3 tools/Icon/make_icon.py
"""
import math
import os
import struct
import sys
import tempfile

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
sys.path.insert(0, os.path.join(ROOT, "tools", "UISprites"))
from make_sprites import capsule, circle, coverage, rounded_box, write_png  # noqa: E402

WATER_TOP = (0.33, 0.74, 0.90)
WATER_BOTTOM = (0.07, 0.36, 0.62)
GRASS = (0.42, 0.76, 0.33)
SAND = (0.93, 0.84, 0.58)
DECK = (0.93, 0.55, 0.20)
DECK_EDGE = (0.55, 0.28, 0.10)
WALKER = (1.0, 1.0, 1.0)
FLAG = (0.95, 0.26, 0.30)


def bridge_points(steps=48):
    """The bridge's centre line in a 1-unit square (y down): a gentle S from the start island
    at the bottom to the goal at the top."""
    p0, p1, p2, p3 = (0.40, 0.80), (0.72, 0.62), (0.28, 0.42), (0.58, 0.24)
    pts = []
    for i in range(steps + 1):
        t = i / steps
        u = 1 - t
        pts.append(tuple(u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d
                         for a, b, c, d in zip(p0, p1, p2, p3)))
    return pts


BRIDGE = bridge_points()


def over(base, colour, alpha):
    return tuple(b * (1 - alpha) + c * alpha for b, c in zip(base, colour))


def pixel(px, py, size):
    s = size
    u, v = px / s, py / s
    frame = rounded_box(px, py, s / 2, s / 2, s * 0.47, s * 0.47, s * 0.16)
    alpha = coverage(frame)
    if alpha <= 0:
        return (0, 0, 0, 0)
    colour = tuple(t + (b - t) * v for t, b in zip(WATER_TOP, WATER_BOTTOM))
    # Islands: sand rims under grass.
    for cx, cy, r in ((0.40, 0.86, 0.17), (0.58, 0.17, 0.14)):
        colour = over(colour, SAND, coverage(circle(px, py, cx * s, cy * s, r * s)))
        colour = over(colour, GRASS, coverage(circle(px, py, cx * s, cy * s, (r - 0.03) * s)))
    # The deck: a dark edge, then the planks' colour.
    deck = min(capsule(px, py, a[0] * s, a[1] * s, b[0] * s, b[1] * s, 0.055 * s) for a, b in zip(BRIDGE, BRIDGE[1:]))
    colour = over(colour, DECK_EDGE, coverage(deck))
    colour = over(colour, DECK, coverage(deck + 0.018 * s))
    # The goal's flag.
    colour = over(colour, WALKER, coverage(capsule(px, py, 0.62 * s, 0.18 * s, 0.62 * s, 0.05 * s, 0.012 * s)))
    flag = max(abs(u - 0.685) - 0.06, abs(v - 0.08) - 0.035) * s
    colour = over(colour, FLAG, coverage(flag))
    # Walkers on the way.
    for t in (0.22, 0.5, 0.78):
        x, y = BRIDGE[int(t * (len(BRIDGE) - 1))]
        colour = over(colour, WALKER, coverage(circle(px, py, x * s, y * s, 0.032 * s)))
    return colour + (alpha,)


def png_bytes(size):
    """The icon at size x size pixels as PNG bytes, encoded as the UI sprites are."""
    with tempfile.TemporaryDirectory() as folder:
        path = os.path.join(folder, "icon.png")
        write_png(path, size, size, lambda x, y: pixel(x, y, size))
        with open(path, "rb") as f:
            return f.read()


def ico_bytes(images):
    """An icon file holding PNG images, as Windows has read them since Vista."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, png in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset + len(data))
        data += png
    return head + entries + data


def main():
    big = png_bytes(256)
    with open(os.path.join(ROOT, "content", "Resources", "Icon", "causeway.png"), "wb") as f:
        f.write(big)
    images = [(256, big)] + [(n, png_bytes(n)) for n in (64, 48, 32, 16)]
    with open(os.path.join(ROOT, "packaging", "causeway.ico"), "wb") as f:
        f.write(ico_bytes(images))


if __name__ == "__main__":
    main()

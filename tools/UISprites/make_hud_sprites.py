#!/usr/bin/env python3
"""Draws the gameplay screen's icons (restart arrow, fast-forward) as white antialiased RGBA
PNGs into content/Resources/UI/Sprites; the screen tints them. Run from anywhere:
    python3 tools/UISprites/make_hud_sprites.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_sprites import OUT, white, write_png  # noqa: E402
from make_kit_sprites import polygon  # noqa: E402


def restart(size=128):
    """An open ring, three quarters round, with an arrow head at its upper end."""
    c = size / 2
    r, w = size * 0.3, size * 0.075
    gap_from, gap_to = math.radians(-60), math.radians(30)
    tip_angle = gap_to
    tx, ty = c + r * math.cos(tip_angle), c - r * math.sin(tip_angle)
    # The head points along the ring's direction of travel (clockwise on screen).
    dx, dy = math.sin(tip_angle), math.cos(tip_angle)
    nx, ny = math.cos(tip_angle), -math.sin(tip_angle)
    head = [(tx + nx * size * 0.16, ty + ny * size * 0.16), (tx - nx * size * 0.16, ty - ny * size * 0.16),
            (tx + dx * size * 0.19, ty + dy * size * 0.19)]

    def ring(x, y):
        a = math.atan2(c - y, x - c)
        band = abs(math.hypot(x - c, y - c) - r) - w
        if gap_from < a < gap_to:
            ends = [(c + r * math.cos(e), c - r * math.sin(e)) for e in (gap_from, gap_to)]
            return max(band, min(math.hypot(x - ex, y - ey) for ex, ey in ends) - w)
        return band

    write_png(os.path.join(OUT, "Restart.png"), size, size, lambda x, y: white(min(ring(x, y), polygon(x, y, head))))


def fast_forward(size=128):
    """Two triangles pointing right."""
    c = size / 2
    h, wd = size * 0.26, size * 0.22

    def tri(x0):
        return [(x0, c - h), (x0 + wd, c), (x0, c + h)]

    left, right = tri(c - wd - size * 0.01), tri(c + size * 0.01)
    write_png(os.path.join(OUT, "FastForward.png"), size, size, lambda x, y: white(min(polygon(x, y, left), polygon(x, y, right))))


if __name__ == "__main__":
    restart()
    fast_forward()

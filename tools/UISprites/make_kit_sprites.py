#!/usr/bin/env python3
"""Draws the progression kit's sprites (coin, gem, key, chest, hint arrow, star, trophy and the
walker looks of the cosmetics catalogue) as antialiased RGBA PNGs into
content/Resources/UI/Sprites/Kit, with the signed-distance helpers of make_sprites.py.
Run from anywhere:
    python3 tools/UISprites/make_kit_sprites.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_sprites import capsule, circle, coverage, rounded_box, write_png  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI", "Sprites", "Kit")


def hexrgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def over(top, bottom):
    """Porter-Duff 'over' of two straight-alpha colours (r, g, b, a)."""
    ta, ba = top[3], bottom[3]
    a = ta + ba * (1 - ta)
    if a <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    return tuple((top[i] * ta + bottom[i] * ba * (1 - ta)) / a for i in range(3)) + (a,)


def layers(x, y, stack):
    """stack: list of (distance function, colour) from bottom to top."""
    out = (0.0, 0.0, 0.0, 0.0)
    for d, colour in stack:
        a = coverage(d(x, y))
        if a > 0:
            out = over(colour[:3] + (a * (colour[3] if len(colour) > 3 else 1.0),), out)
    return out


def polygon(px, py, pts):
    """Signed distance to a simple polygon (negative inside)."""
    d = float("inf")
    inside = False
    n = len(pts)
    for i in range(n):
        ax, ay = pts[i]
        bx, by = pts[(i + 1) % n]
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
        d = min(d, math.hypot(px - ax - t * dx, py - ay - t * dy))
        if (ay > py) != (by > py) and px < ax + (py - ay) * dx / dy:
            inside = not inside
    return -d if inside else d


def coin(size=128):
    c = size / 2
    gold, dark, light = hexrgb("#F5B82E"), hexrgb("#C98A12"), hexrgb("#FFE08A")
    r = size * 0.46

    def px(x, y):
        return layers(x, y, [
            (lambda x, y: circle(x, y, c, c + size * 0.03, r), dark),
            (lambda x, y: circle(x, y, c, c, r), gold),
            (lambda x, y: max(circle(x, y, c, c, r * 0.74), -circle(x, y, c, c, r * 0.62)), dark + (0.55,)),
            (lambda x, y: rounded_box(x, y, c, c, size * 0.06, size * 0.2, size * 0.05), light),
        ])

    write_png(os.path.join(OUT, "Coin.png"), size, size, px)


def gem(size=128):
    c = size / 2
    top, side, deep, shine = hexrgb("#7EE3F0"), hexrgb("#32B6D8"), hexrgb("#1E86B8"), (1.0, 1.0, 1.0, 0.8)
    outline = [(c - size * 0.42, size * 0.38), (c - size * 0.22, size * 0.14), (c + size * 0.22, size * 0.14),
               (c + size * 0.42, size * 0.38), (c, size * 0.9)]
    crown = [(c - size * 0.42, size * 0.38), (c - size * 0.22, size * 0.14), (c + size * 0.22, size * 0.14), (c + size * 0.42, size * 0.38)]
    left = [(c - size * 0.42, size * 0.38), (c - size * 0.12, size * 0.38), (c, size * 0.9)]

    def px(x, y):
        return layers(x, y, [
            (lambda x, y: polygon(x, y, outline), side),
            (lambda x, y: polygon(x, y, crown), top),
            (lambda x, y: polygon(x, y, left), deep),
            (lambda x, y: capsule(x, y, c - size * 0.12, size * 0.22, c - size * 0.02, size * 0.22, size * 0.03), shine),
        ])

    write_png(os.path.join(OUT, "Gem.png"), size, size, px)


def key(size=128, name="Key.png", body="#F5B82E", edge="#B8790C"):
    s = size / 128.0
    gold, dark = hexrgb(body), hexrgb(edge)

    def shape(x, y, grow=0.0):
        x, y = x / s, y / s
        bow = max(circle(x, y, 40, 64, 24 + grow), -circle(x, y, 40, 64, 11 - grow))
        shaft = rounded_box(x, y, 82, 64, 30 + grow, 7 + grow, 3)
        tooth1 = rounded_box(x, y, 100, 78, 5 + grow, 9 + grow, 2)
        tooth2 = rounded_box(x, y, 86, 76, 4 + grow, 7 + grow, 2)
        return min(bow, shaft, tooth1, tooth2) * s

    def px(x, y):
        return layers(x, y, [
            (lambda x, y: shape(x, y - 3 * s, 0), dark),
            (lambda x, y: shape(x, y, 0), gold),
            (lambda x, y: capsule(x, y, 24 * s, 52 * s, 34 * s, 44 * s, 3 * s), (1.0, 1.0, 1.0, 0.7)),
        ])

    write_png(os.path.join(OUT, name), size, size, px)


def chest(size=192):
    s = size / 192.0
    wood, dark, band, lock = hexrgb("#C8743A"), hexrgb("#8A4A20"), hexrgb("#F5B82E"), hexrgb("#FFE08A")

    def px(x, y):
        return layers(x, y, [
            (lambda x, y: rounded_box(x, y, 96 * s, 126 * s, 78 * s, 50 * s, 14 * s), dark),
            (lambda x, y: rounded_box(x, y, 96 * s, 122 * s, 74 * s, 46 * s, 12 * s), wood),
            (lambda x, y: rounded_box(x, y, 96 * s, 66 * s, 80 * s, 34 * s, 26 * s), dark),
            (lambda x, y: rounded_box(x, y, 96 * s, 64 * s, 76 * s, 30 * s, 24 * s), hexrgb("#D8864A")),
            (lambda x, y: rounded_box(x, y, 96 * s, 92 * s, 80 * s, 6 * s, 3 * s), band),
            (lambda x, y: rounded_box(x, y, 40 * s, 106 * s, 6 * s, 64 * s, 3 * s), band),
            (lambda x, y: rounded_box(x, y, 152 * s, 106 * s, 6 * s, 64 * s, 3 * s), band),
            (lambda x, y: rounded_box(x, y, 96 * s, 104 * s, 16 * s, 20 * s, 6 * s), lock),
            (lambda x, y: circle(x, y, 96 * s, 100 * s, 5 * s), dark),
        ])

    write_png(os.path.join(OUT, "Chest.png"), size, size, px)


def arrow(size=96):
    s = size / 96.0
    pts = [(48 * s, 90 * s), (88 * s, 46 * s), (64 * s, 46 * s), (64 * s, 6 * s), (32 * s, 6 * s), (32 * s, 46 * s), (8 * s, 46 * s)]

    def px(x, y):
        d = polygon(x, y, pts) - 3 * s
        return (1.0, 1.0, 1.0, coverage(d))

    write_png(os.path.join(OUT, "Arrow.png"), size, size, px)


def star(size=96):
    c = size / 2
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        r = size * (0.47 if i % 2 == 0 else 0.2)
        pts.append((c + r * math.cos(a), c + 3 + r * math.sin(a)))

    def px(x, y):
        return (1.0, 1.0, 1.0, coverage(polygon(x, y, pts) - size * 0.02))

    write_png(os.path.join(OUT, "Star.png"), size, size, px)


def trophy(size=96):
    s = size / 96.0

    def shape(x, y):
        x, y = x / s, y / s
        cup = max(rounded_box(x, y, 48, 30, 24, 20, 4), -rounded_box(x, y, 48, 8, 30, 10, 0))
        bowl = min(cup, circle(x, y, 48, 40, 24))
        handles = max(min(circle(x, y, 22, 30, 13), circle(x, y, 74, 30, 13)), -min(circle(x, y, 22, 30, 7), circle(x, y, 74, 30, 7)))
        stem = rounded_box(x, y, 48, 66, 6, 10, 2)
        base = rounded_box(x, y, 48, 82, 20, 7, 3)
        return min(bowl, handles, stem, base) * s

    write_png(os.path.join(OUT, "Trophy.png"), size, size, lambda x, y: (1.0, 1.0, 1.0, coverage(shape(x, y))))


def walker(name, shirt, trousers, extra=None, size=256):
    """A walker of the game seen from the front: head, body in the look's shirt, legs."""
    s = size / 256.0
    skin, eye = hexrgb("#F2C9A0"), hexrgb("#1E2230")
    shirt_c, shirt_d, legs = hexrgb(shirt), tuple(v * 0.78 for v in hexrgb(shirt)), hexrgb(trousers)

    def px(x, y):
        stack = [
            (lambda x, y: rounded_box(x, y, 128 * s, 238 * s, 60 * s, 8 * s, 8 * s), (0.0, 0.0, 0.0, 0.18)),
            (lambda x, y: capsule(x, y, 104 * s, 180 * s, 102 * s, 226 * s, 17 * s), legs),
            (lambda x, y: capsule(x, y, 152 * s, 180 * s, 154 * s, 226 * s, 17 * s), legs),
            (lambda x, y: capsule(x, y, 78 * s, 128 * s, 64 * s, 178 * s, 14 * s), shirt_d),
            (lambda x, y: capsule(x, y, 178 * s, 128 * s, 192 * s, 178 * s, 14 * s), shirt_d),
            (lambda x, y: rounded_box(x, y, 128 * s, 150 * s, 52 * s, 50 * s, 30 * s), shirt_c),
            (lambda x, y: circle(x, y, 128 * s, 70 * s, 48 * s), skin),
            (lambda x, y: circle(x, y, 111 * s, 70 * s, 6 * s), eye),
            (lambda x, y: circle(x, y, 145 * s, 70 * s, 6 * s), eye),
        ]
        if extra:
            stack.extend(extra(s))
        return layers(x, y, stack)

    write_png(os.path.join(OUT, name), size, size, px)


# The looks' pictures show a walker as play dresses it: the shirt is always the walking team's
# colour (the game's own signal, content/Resources/Materials/TeamCamera), and a look changes only
# the trousers and what is worn on the head (content/Resources/Data/Outfits and Prefabs/Outfits).
SHIRT = "#FFB627"


def sailor_extras(s):
    navy = hexrgb("#1F3A68")
    return [
        (lambda x, y: rounded_box(x, y, 128 * s, 26 * s, 46 * s, 12 * s, 10 * s), hexrgb("#F4F7FB")),
        (lambda x, y: rounded_box(x, y, 128 * s, 38 * s, 48 * s, 5 * s, 3 * s), navy),
    ]


def royal_extras(s):
    gold = hexrgb("#F5B82E")
    crown = [(86 * s, 36 * s), (92 * s, 4 * s), (110 * s, 24 * s), (128 * s, 0 * s), (146 * s, 24 * s), (164 * s, 4 * s), (170 * s, 36 * s)]
    return [
        (lambda x, y: polygon(x, y, crown), gold),
    ]


def explorer_extras(s):
    hat = hexrgb("#8A5A2B")
    return [
        (lambda x, y: rounded_box(x, y, 128 * s, 32 * s, 74 * s, 7 * s, 6 * s), hat),
        (lambda x, y: rounded_box(x, y, 128 * s, 18 * s, 40 * s, 18 * s, 14 * s), hat),
    ]


def diver_extras(s):
    glass = (0.75, 0.92, 1.0, 0.55)
    return [
        (lambda x, y: circle(x, y, 128 * s, 70 * s, 56 * s), glass),
        (lambda x, y: capsule(x, y, 96 * s, 52 * s, 104 * s, 44 * s, 4 * s), (1.0, 1.0, 1.0, 0.8)),
        (lambda x, y: rounded_box(x, y, 128 * s, 124 * s, 44 * s, 7 * s, 3 * s), hexrgb("#F5B82E")),
    ]


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    coin()
    gem()
    key()
    key(name="KeySlot.png", body="#D9DEE5", edge="#AEB6C1")
    chest()
    arrow()
    star()
    trophy()
    walker("WalkerClassic.png", SHIRT, "#3A4A6B")
    walker("WalkerSailor.png", SHIRT, "#1F3A68", sailor_extras)
    walker("WalkerExplorer.png", SHIRT, "#7A5A3A", explorer_extras)
    walker("WalkerRoyal.png", SHIRT, "#3A2A5B", royal_extras)
    walker("WalkerDiver.png", SHIRT, "#1E2230", diver_extras)
    print("kit sprites written to", os.path.normpath(OUT))

#!/usr/bin/env python3
"""Writes the plank texture of the drawn bridge (content/Resources/Textures/Planks.png):
boards across the deck with dark gaps between them and a little grain. Deterministic."""
import math
import os
import random
import struct
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))


def png(path, width, height, pixels):
    raw = b"".join(b"\x00" + bytes(pixels[y * width * 4:(y + 1) * width * 4]) for y in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def planks(size=128, boards=4):
    rng = random.Random(7)
    tones = [rng.uniform(0.85, 1.08) for _ in range(boards)]
    px = []
    board_h = size / boards
    for y in range(size):
        b = int(y // board_h)
        in_board = (y % board_h) / board_h
        for x in range(size):
            grain = 0.06 * math.sin(x * 0.35 + b * 2.1 + math.sin(x * 0.07) * 3) + rng.uniform(-0.03, 0.03)
            shade = tones[b] + grain
            if in_board > 0.88 or in_board < 0.04:
                shade *= 0.45
            # Nail heads near the ends of each board.
            if abs(in_board - 0.45) < 0.06 and (abs(x - 10) < 2 or abs(x - size + 11) < 2):
                shade *= 0.55
            v = max(0.0, min(1.0, shade))
            px += [int(255 * v), int(255 * v * 0.97), int(255 * v * 0.93), 255]
    png(os.path.join(ROOT, "content", "Resources", "Textures", "Planks.png"), size, size, px)


if __name__ == "__main__":
    planks()
    print("wrote Planks.png")

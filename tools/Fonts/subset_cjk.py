#!/usr/bin/env python3
"""Cuts the Chinese, Japanese and Korean glyphs the UI needs out of Noto Sans CJK SC.

The rival-name table of the ranking kit holds Chinese, Japanese and Korean first names that
DejaVu Sans cannot draw; the UI's fonts fall back to this subset for them. The characters are
read from the table itself (framework/gameplay/ranking/RandomAINameManager.cs) plus the extra
text below, so running this again after the table changes keeps the subset complete.

Needs the Debian package fonts-noto-cjk (the .ttc files under /usr/share/fonts/opentype/noto/)
and fontTools (python3-fonttools). Run from anywhere:
    /usr/bin/python3 tools/Fonts/subset_cjk.py
Writes content/Resources/UI/Fonts/NotoSansCJKsc-Subset.otf and -Bold.otf, and the licence
beside them and beside this script.
"""
import os
import re
import subprocess
import sys

from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
TABLE = os.path.join(ROOT, "framework", "gameplay", "ranking", "RandomAINameManager.cs")
OUT = os.path.join(ROOT, "content", "Resources", "UI", "Fonts")
SYSTEM = "/usr/share/fonts/opentype/noto"
FACES = {"NotoSansCJKsc-Subset.otf": "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Subset-Bold.otf": "NotoSansCJK-Bold.ttc"}
DEBIAN_COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
# Text the UI shows beyond the name table (none yet); CJK punctuation a name may sit beside.
EXTRA = "・、。"
LICENCE = "NotoSansCJK-OFL.txt"


def table_characters():
    with open(TABLE, encoding="utf-8") as f:
        source = f.read()
    chars = set()
    for literal in re.findall(r'"((?:[^"\\]|\\.)*)"', source):
        chars.update(c for c in literal if ord(c) > 0xFF)
    chars.update(EXTRA)
    return "".join(sorted(chars))


def sc_index(ttc):
    for i, font in enumerate(TTCollection(ttc).fonts):
        if font["name"].getDebugName(4) in ("Noto Sans CJK SC", "Noto Sans CJK SC Bold"):
            return i
    sys.exit(f"{ttc} has no Noto Sans CJK SC face")


def subset(ttc, out, text):
    subprocess.run([
        sys.executable, "-m", "fontTools.subset", ttc, f"--font-number={sc_index(ttc)}", f"--text={text}",
        f"--output-file={out}", "--layout-features=", "--no-hinting", "--desubroutinize", "--notdef-outline",
        "--name-IDs=*", "--name-languages=*",
    ], check=True)
    font = TTFont(out)
    cmap = font.getBestCmap()
    missing = [c for c in text if ord(c) not in cmap]
    if missing:
        sys.exit(f"{out} lacks {''.join(missing)}")
    return font


def licence(font):
    name = font["name"]
    copyright_line = name.getDebugName(0) or ""
    with open(DEBIAN_COPYRIGHT, encoding="utf-8") as f:
        lines = f.read().splitlines()
    start = next(i for i, l in enumerate(lines) if "SIL OPEN FONT LICENSE Version 1.1" in l) - 1
    ofl = []
    for l in lines[start:]:
        if l and not l.startswith(" "):
            break
        ofl.append("" if l.strip() == "." else l[1:])
    header = [
        "NotoSansCJKsc-Subset.otf and NotoSansCJKsc-Subset-Bold.otf are subsets of Noto Sans CJK SC",
        "(Debian package fonts-noto-cjk; upstream https://github.com/notofonts/noto-cjk), cut down by",
        "tools/Fonts/subset_cjk.py to the characters of the ranking kit's rival-name table.",
        "",
        copyright_line,
        "",
        "This Font Software is licensed under the SIL Open Font License, Version 1.1:",
        "",
    ]
    return "\n".join(header + ofl).rstrip() + "\n"


def main():
    text = table_characters()
    font = None
    for out_name, ttc in FACES.items():
        out = os.path.join(OUT, out_name)
        font = subset(os.path.join(SYSTEM, ttc), out, text)
        print(f"{out_name}: {len(text)} characters, {os.path.getsize(out)} bytes")
    body = licence(font)
    for folder in (OUT, os.path.dirname(os.path.abspath(__file__))):
        with open(os.path.join(folder, LICENCE), "w", encoding="utf-8") as f:
            f.write(body)


if __name__ == "__main__":
    main()

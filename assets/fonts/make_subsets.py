#!/usr/bin/python3
"""Rebuilds the font subsets in this folder from the Debian font packages.

Needs fonts-noto-cjk, fonts-dejavu-core and python3-fonttools. Run it with the system Python:
    /usr/bin/python3 assets/fonts/make_subsets.py
The character set is every character of GB2312 (both levels of hanzi, punctuation, full-width
forms, kana, Greek, Cyrillic), printable ASCII and Latin-1, the general and CJK punctuation
blocks, the full-width forms block and the tip sign U+03FE.
"""
import os
import sys
from fontTools import subset
from fontTools.ttLib import TTCollection

HERE = os.path.dirname(os.path.abspath(__file__))
NOTO = "/usr/share/fonts/opentype/noto/"
DEJAVU = "/usr/share/fonts/truetype/dejavu/"
SC_INDEX = 2  # the Simplified Chinese face in the Noto Sans CJK collection


def gb2312_chars():
    chars = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def char_set():
    chars = gb2312_chars()
    ranges = [(0x20, 0x7E), (0xA0, 0xFF), (0x2000, 0x206F), (0x3000, 0x303F), (0xFF00, 0xFFEF)]
    for lo, hi in ranges:
        chars.update(chr(c) for c in range(lo, hi + 1))
    chars.add("\u03FE")
    return chars


def run_subset(source, target, chars, font_number=0):
    options = subset.Options()
    options.font_number = font_number
    options.layout_features = ["kern", "liga", "vert"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = False
    font = subset.load_font(source, options)
    sub = subset.Subsetter(options)
    sub.populate(unicodes=[ord(c) for c in chars])
    sub.subset(font)
    subset.save_font(font, target, options)
    covered = set(font.getBestCmap())
    missing = sorted(c for c in chars if ord(c) not in covered and c.isprintable() and not c.isspace())
    print(f"{os.path.basename(target)}: {len(covered)} characters, {os.path.getsize(target)} bytes, "
          f"{len(missing)} of the set not in this face")


def main():
    chars = char_set()
    print(f"{len(chars)} characters wanted")
    run_subset(NOTO + "NotoSansCJK-Regular.ttc", os.path.join(HERE, "NotoSansSC-Regular.otf"), chars, SC_INDEX)
    run_subset(NOTO + "NotoSansCJK-Bold.ttc", os.path.join(HERE, "NotoSansSC-Bold.otf"), chars, SC_INDEX)
    latin = {c for c in chars if ord(c) < 0x3000 or c == "\u03FE"}
    run_subset(DEJAVU + "DejaVuSans.ttf", os.path.join(HERE, "DejaVuSans.ttf"), latin)
    run_subset(DEJAVU + "DejaVuSans-Bold.ttf", os.path.join(HERE, "DejaVuSans-Bold.ttf"), latin)
    return 0


if __name__ == "__main__":
    sys.exit(main())

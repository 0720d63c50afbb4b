"""Writes assets/Assets/font/simhei.ttf: the WenQuanYi Micro Hei font cut down to the characters
the game shows (see font_chars.py), and defaultFontTxt.txt beside it, listing those characters.

Needs Debian's fonts-wqy-microhei and python3-fonttools:
    apt-get install -y fonts-wqy-microhei python3-fonttools
Run from anywhere inside the repository:  tools/FontSubset/build-font.sh
"""
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

import font_chars

SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"


def repo_root():
    d = os.path.dirname(os.path.abspath(__file__))
    while not os.path.exists(os.path.join(d, "Zelt.slnx")):
        parent = os.path.dirname(d)
        if parent == d:
            sys.exit("cannot find the repository root (Zelt.slnx)")
        d = parent
    return d


def main():
    if not os.path.exists(SOURCE):
        sys.exit(f"{SOURCE} is missing: apt-get install -y fonts-wqy-microhei")
    repo = repo_root()
    out_dir = os.path.join(repo, "assets", "Assets", "font")
    os.makedirs(out_dir, exist_ok=True)
    chars = font_chars.game_chars(repo)

    font = TTCollection(SOURCE).fonts[0]  # the proportional face; index 1 is the monospaced one
    cmap = font.getBestCmap()
    missing = [c for c in chars if ord(c) not in cmap]
    if missing:
        print("characters the source font lacks (shown as blanks): " + " ".join(f"U+{ord(c):04X}" for c in missing), file=sys.stderr)

    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars if ord(c) in cmap])
    subsetter.subset(font)
    font.recalcTimestamp = False  # keep the source's date so that a rebuild gives the same bytes
    target = os.path.join(out_dir, "simhei.ttf")
    font.save(target)
    with open(os.path.join(out_dir, "defaultFontTxt.txt"), "w", encoding="utf-8") as f:
        f.write("".join(chars) + "\n")
    print(f"wrote {target}: {len(chars) - len(missing)} characters, {os.path.getsize(target)} bytes")
    return 1 if missing else 0


if __name__ == "__main__":
    sys.exit(main())

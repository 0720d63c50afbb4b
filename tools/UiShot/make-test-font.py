#!/usr/bin/python3
"""Cuts assets/tests/ui/ui-test-font.ttf out of Debian's WenQuanYi Micro Hei (fonts-wqy-microhei).

Needs: apt-get install fonts-wqy-microhei python3-fonttools. Run from the repository root.
"""
import os, tempfile
from fontTools.ttLib import TTCollection
from fontTools import subset

SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
OUT = "assets/tests/ui/ui-test-font.ttf"
# Characters the screenshot tool writes itself, beyond the package's texts.
EXTRA = "第行设置窗口×…"

package = open("assets/tests/ui/demo_fui.bytes", encoding="utf-8").read()
text = "".join(chr(i) for i in range(32, 127)) + "".join(sorted(set(c for c in package + EXTRA if ord(c) > 126)))

face = os.path.join(tempfile.mkdtemp(), "face0.ttf")
TTCollection(SOURCE).fonts[0].save(face)
options = subset.Options()
options.name_IDs = ["*"]
options.name_languages = ["*"]
options.notdef_outline = True
font = subset.load_font(face, options)
subsetter = subset.Subsetter(options)
subsetter.populate(text=text)
subsetter.subset(font)
subset.save_font(font, OUT, options)
print(f"{OUT}: {len(text)} characters")

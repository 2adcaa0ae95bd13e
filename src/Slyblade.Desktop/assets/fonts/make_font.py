#!/usr/bin/python3
"""Builds SlybladeSans.ttf: DejaVu Sans Bold for Latin text merged with the Droid Sans Fallback glyphs
of the game's Chinese texts. raylib reads a plain TTF (not a TTC), and a subset keeps the file small.

Needs Debian's fonts-dejavu-core, fonts-droid-fallback and python3-fonttools; from a fresh checkout:
    apt-get install fonts-dejavu-core fonts-droid-fallback python3-fonttools
    /usr/bin/python3 src/Slyblade.Desktop/assets/fonts/make_font.py
The Chinese characters are every character of the language table's texts that is not Latin
(src/Slyblade.Game/Content/localization/languages.csv, all columns) plus the Chinese texts the game quotes
in its code (QUOTED). The script writes the same characters into FontLibrary.ChineseText, the atlas list the
game loads, so after a new text in the table one run updates both. The output is the same bytes for the same
sources (fixed timestamps), so a rebuild without new characters changes nothing.
Where Droid Sans Fallback is not installed the Chinese glyphs are taken from the SlybladeSans.ttf already
built; a character that one lacks stops the build with its name.
"""
import csv
import os
import re
import tempfile

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

LATIN_SOURCE = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"
CJK_SOURCE = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
# The Chinese texts the game uses as they are, outside the language table.
QUOTED = ["关卡 ", "子弹 : ", "范围 : ", "继续", "新角色", "谢谢你的评价!"]
HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", "..", "..", ".."))
TABLE = os.path.join(ROOT, "src", "Slyblade.Game", "Content", "localization", "languages.csv")
FONT_LIBRARY = os.path.join(ROOT, "src", "Slyblade.Desktop", "Fonts", "FontLibrary.cs")
# A fixed date (2026-01-01) for the font's created and modified fields, so a rebuild gives the same bytes.
TIMESTAMP = 3850329600
# Latin-1, Latin Extended-A, the Vietnamese letters (horned O and U, the tone marks, Latin Extended Additional)
# and a few signs. FontLibrary.Codepoints in the host lists the same characters.
LATIN = (list(range(0x20, 0x7F)) + list(range(0xA0, 0x180))
         + [0x01A0, 0x01A1, 0x01AF, 0x01B0, 0x0300, 0x0301, 0x0303, 0x0309, 0x0323]
         + list(range(0x1EA0, 0x1EFA))
         + [0x00D7, 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2264, 0x2265])
# Tables both halves share; layout and hinting tables differ between the two sources and are not needed.
KEEP = {"cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp", "name", "OS/2", "post", "GlyphOrder"}


def chinese_text(latin):
    """Every character of the table's texts and the quoted texts outside the Latin set, in first-seen order."""
    with open(TABLE, encoding="utf-8-sig", newline="") as f:
        rows = list(csv.reader(f))
    texts = [text for row in rows[1:] for text in row[1:]] + QUOTED
    seen = []
    for text in texts:
        for ch in text:
            if ord(ch) >= 0x20 and ord(ch) not in latin and ch not in seen:
                seen.append(ch)
    return "".join(seen)


def write_atlas_list(text):
    """Puts the Chinese characters into FontLibrary.ChineseText."""
    with open(FONT_LIBRARY, encoding="utf-8") as f:
        code = f.read()
    pattern = re.compile(r'(public const string ChineseText = ")[^"]*(";)')
    if not pattern.search(code):
        raise SystemExit(f"{FONT_LIBRARY}: no ChineseText constant")
    updated = pattern.sub(lambda m: m.group(1) + text + m.group(2), code)
    if updated != code:
        with open(FONT_LIBRARY, "w", encoding="utf-8") as f:
            f.write(updated)


def cut(source, target, unicodes=(), text=""):
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.name_IDs = ["*"]
    options.notdef_outline = True
    font = TTFont(source)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=list(unicodes), text=text)
    subsetter.subset(font)
    if font["head"].unitsPerEm != 2048:
        scale_upem(font, 2048)
    for tag in list(font.keys()):
        if tag not in KEEP:
            del font[tag]
    font.save(target)


def main():
    here = HERE
    cjk_text = chinese_text(set(LATIN))
    with tempfile.TemporaryDirectory() as tmp:
        latin = os.path.join(tmp, "latin.ttf")
        cjk = os.path.join(tmp, "cjk.ttf")
        cut(LATIN_SOURCE, latin, unicodes=LATIN)
        source = CJK_SOURCE if os.path.exists(CJK_SOURCE) else os.path.join(here, "SlybladeSans.ttf")
        cut(source, cjk, text=cjk_text)
        font = Merger().merge([latin, cjk])
    names = font["name"]
    names.names = [r for r in names.names if r.nameID not in (1, 2, 3, 4, 6, 16, 17)]
    for name_id, value in ((1, "Slyblade Sans"), (2, "Bold"), (3, "Slyblade Sans Bold 1.0"),
                           (4, "Slyblade Sans Bold"), (6, "SlybladeSans-Bold")):
        names.setName(value, name_id, 3, 1, 0x409)
    font["head"].created = TIMESTAMP
    font["head"].modified = TIMESTAMP
    font.recalcTimestamp = False
    target = os.path.join(here, "SlybladeSans.ttf")
    cmap = font.getBestCmap()
    missing = [c for c in cjk_text + "".join(map(chr, LATIN)) if ord(c) not in cmap]
    if missing:
        raise SystemExit(f"missing glyphs (is fonts-droid-fallback installed?): {missing}")
    font.save(target)
    write_atlas_list(cjk_text)
    print(f"{target}: {len(cmap)} characters, {len(cjk_text)} of them Chinese")


if __name__ == "__main__":
    main()

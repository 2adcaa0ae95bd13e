#!/usr/bin/python3
"""Builds SlybladeSans.ttf: DejaVu Sans Bold for Latin text merged with the Droid Sans Fallback glyphs
of the game's Chinese interface texts. raylib reads a plain TTF (not a TTC), and a subset keeps the file small.

Needs Debian's fonts-dejavu-core, fonts-droid-fallback and python3-fonttools:
    /usr/bin/python3 make_font.py
Add any new Chinese text to CJK_TEXT and run it again. Where Droid Sans Fallback is not installed the Chinese
glyphs are taken from the SlybladeSans.ttf already built, which holds exactly the CJK_TEXT of its build.
"""
import os
import tempfile

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

LATIN_SOURCE = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"
CJK_SOURCE = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
CJK_TEXT = "关卡子弹范围继续新角色谢谢你的评价！：，。、不个中乐买了以伤体修具准出击分前剑动助升反后吗否命和喜器在备复好始定害已币帧开式往戏战技择振效文斗无星是显更最本来枪模欢此武法游满点版率玩现理生用看码示私章第简管级经置能英观视解言设访试语请购足辅过这退选通道重金锁闭问隐雄音频馈？"
# Latin-1, Latin Extended-A, the Vietnamese letters (horned O and U, the tone marks, Latin Extended Additional)
# and a few signs. FontLibrary.Codepoints in the host lists the same characters.
LATIN = (list(range(0x20, 0x7F)) + list(range(0xA0, 0x180))
         + [0x01A0, 0x01A1, 0x01AF, 0x01B0, 0x0300, 0x0301, 0x0303, 0x0309, 0x0323]
         + list(range(0x1EA0, 0x1EFA))
         + [0x00D7, 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2264, 0x2265])
# Tables both halves share; layout and hinting tables differ between the two sources and are not needed.
KEEP = {"cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp", "name", "OS/2", "post", "GlyphOrder"}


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
    here = os.path.dirname(os.path.abspath(__file__))
    with tempfile.TemporaryDirectory() as tmp:
        latin = os.path.join(tmp, "latin.ttf")
        cjk = os.path.join(tmp, "cjk.ttf")
        cut(LATIN_SOURCE, latin, unicodes=LATIN)
        source = CJK_SOURCE if os.path.exists(CJK_SOURCE) else os.path.join(here, "SlybladeSans.ttf")
        cut(source, cjk, text=CJK_TEXT)
        font = Merger().merge([latin, cjk])
    names = font["name"]
    names.names = [r for r in names.names if r.nameID not in (1, 2, 3, 4, 6, 16, 17)]
    for name_id, value in ((1, "Slyblade Sans"), (2, "Bold"), (3, "Slyblade Sans Bold 1.0"),
                           (4, "Slyblade Sans Bold"), (6, "SlybladeSans-Bold")):
        names.setName(value, name_id, 3, 1, 0x409)
    target = os.path.join(here, "SlybladeSans.ttf")
    font.save(target)
    cmap = TTFont(target).getBestCmap()
    missing = [c for c in CJK_TEXT + "".join(map(chr, LATIN)) if ord(c) not in cmap]
    if missing:
        raise SystemExit(f"missing glyphs: {missing}")
    print(f"{target}: {len(cmap)} characters")


if __name__ == "__main__":
    main()

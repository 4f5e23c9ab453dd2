#!/usr/bin/env python3
"""Writes the small font the font tests use in place of a system font:

    /usr/bin/python3 tools/font/fixture.py tests/Window.Tests/Fixtures/SystemStandIn.ttf

Plain boxes, no real letters: Hebrew U+05D0..U+05EA (advance 500 of 1000), the Arabic letters
alef, beh, lam and meem (isolated forms 700 wide; their joined presentation forms and the
lam-alef ligature 400 wide, so a test can tell joined text from unjoined) and Thai ko kai
U+0E01 (600). Needs fontTools (Debian package fonttools)."""
import sys

from fontTools.fontBuilder import FontBuilder
from fontTools.pens.ttGlyphPen import TTGlyphPen

ISOLATED = 700
JOINED = 400


def box(width):
    pen = TTGlyphPen(None)
    pen.moveTo((50, 0))
    pen.lineTo((50, 600))
    pen.lineTo((width - 50, 600))
    pen.lineTo((width - 50, 0))
    pen.closePath()
    return pen.glyph()


def main(out):
    widths = {}
    for c in range(0x05D0, 0x05EB):
        widths[c] = 500
    for c in (0x0627, 0x0628, 0x0644, 0x0645):
        widths[c] = ISOLATED
    # alef (isolated, final), beh, lam, meem (isolated, final, initial, medial), lam-alef.
    for first, forms in ((0xFE8D, 2), (0xFE8F, 4), (0xFEDD, 4), (0xFEE1, 4), (0xFEFB, 2)):
        for k in range(forms):
            widths[first + k] = ISOLATED if k == 0 and first != 0xFEFB else JOINED
    widths[0x0E01] = 600

    names = [".notdef", "space"] + ["u%04X" % c for c in sorted(widths)]
    fb = FontBuilder(1000, isTTF=True)
    fb.setupGlyphOrder(names)
    cmap = {0x20: "space"}
    cmap.update({c: "u%04X" % c for c in widths})
    fb.setupCharacterMap(cmap)
    glyphs = {".notdef": box(500), "space": TTGlyphPen(None).glyph()}
    glyphs.update({"u%04X" % c: box(w) for c, w in widths.items()})
    fb.setupGlyf(glyphs)
    metrics = {".notdef": (500, 50), "space": (250, 0)}
    metrics.update({"u%04X" % c: (w, 50) for c, w in widths.items()})
    fb.setupHorizontalMetrics(metrics)
    fb.setupHorizontalHeader(ascent=800, descent=-200)
    fb.setupNameTable({"familyName": "CorvaneSea Stand-in", "styleName": "Regular"})
    fb.setupOS2(sTypoAscender=800, sTypoDescender=-200, usWinAscent=800, usWinDescent=200)
    fb.setupPost()
    fb.save(out)


if __name__ == "__main__":
    main(sys.argv[1])

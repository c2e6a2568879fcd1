"""Makes the iOS font: rounded digits, the percent sign and the space. The system's fonts fill in all else."""
import math

from fontTools.fontBuilder import FontBuilder
from fontTools.pens.ttGlyphPen import TTGlyphPen

from easel import CONTENT

STROKE, DIGIT_ADVANCE = 90, 590
ASCENT, DESCENT = 1069, 293
TOP, BASE = 669, 45


def arc(x, y, rx, ry, start, end):
    steps = math.ceil(abs(end - start) / 6)
    angles = (math.radians(start + (end - start) * i / steps) for i in range(steps + 1))
    return [(x + rx * math.cos(angle), y + ry * math.sin(angle)) for angle in angles]


def lines(*corners):
    return [list(pair) for pair in zip(corners, corners[1:])]


def turned(strokes):
    return [[(DIGIT_ADVANCE - x, TOP + BASE - y) for x, y in stroke] for stroke in strokes]


TWO_BOWL = arc(290, 505, 172, 172, 160, -42)
SIX = [arc(295, 219, 184, 182, 0, 360), *lines((146, 325), (356, TOP))]

# Each glyph is the centre lines of its strokes.
DIGITS = [
    [arc(295, 468, 182, 209, 0, 180), arc(295, 246, 182, 209, 180, 360), *lines((113, 246), (113, 468)), *lines((477, 246), (477, 468))],
    lines((160, 530), (340, TOP), (340, BASE)),
    [TWO_BOWL, *lines(TWO_BOWL[-1], (122, BASE), (474, BASE))],
    [arc(284, 526, 156, 152, 150, -90), arc(284, 205, 182, 169, 90, -152), *lines((250, 374), (284, 374))],
    lines((400, BASE), (400, TOP), (92, 204), (500, 204)),
    [arc(282, 238, 188, 201, 130, -146), *lines((161, 393), (186, TOP), (440, TOP))],
    SIX,
    lines((116, TOP), (474, TOP), (228, BASE)),
    [arc(295, 529, 154, 149, 0, 360), arc(295, 208, 182, 172, 0, 360)],
    turned(SIX),
]
PERCENT = [arc(196, 536, 112, 136, 0, 360), arc(654, 178, 112, 136, 0, 360), *lines((236, 46), (614, 668))]


def glyph(strokes, width):
    """Outlines each stroke clockwise with round ends, so that overlapping strokes add up."""
    pen, half = TTGlyphPen(None), width / 2
    for stroke in strokes:
        neighbours = zip(stroke[:1] + stroke, stroke[1:] + stroke[-1:])
        normals = [math.degrees(math.atan2(y1 - y0, x1 - x0)) + 90 for (x0, y0), (x1, y1) in neighbours]
        left, right = ([(x + side * math.cos(math.radians(normal)), y + side * math.sin(math.radians(normal)))
                        for (x, y), normal in zip(stroke, normals)] for side in (half, -half))
        points = (left + arc(*stroke[-1], half, half, normals[-1], normals[-1] - 180)[3:-1:3]
                  + right[::-1] + arc(*stroke[0], half, half, normals[0] + 180, normals[0])[3:-1:3])
        pen.moveTo(points[0])
        for point in points[1:]:
            pen.lineTo(point)
        pen.closePath()
    outlined = pen.glyph()
    outlined.recalcBounds(None)
    return outlined


NAMES = "zero one two three four five six seven eight nine".split()
glyphs = {".notdef": glyph(lines((120, BASE), (120, TOP), (470, TOP), (470, BASE), (120, BASE)), 50), "percent": glyph(PERCENT, 74)}
glyphs["space"] = glyph([], 0)
glyphs |= {name: glyph(strokes, STROKE) for name, strokes in zip(NAMES, DIGITS)}

font = FontBuilder(1000, isTTF=True)
font.setupGlyphOrder(list(glyphs))
font.setupCharacterMap({ord(" "): "space", ord("%"): "percent"} | {ord("0") + value: name for value, name in enumerate(NAMES)})
font.setupGlyf(glyphs)
font.setupHorizontalMetrics({name: ({"space": 260, "percent": 850}.get(name, DIGIT_ADVANCE), drawn.xMin) for name, drawn in glyphs.items()})
font.setupHorizontalHeader(ascent=ASCENT, descent=-DESCENT)
font.setupNameTable({"familyName": "Quorvane Figures", "styleName": "Regular", "fullName": "Quorvane Figures", "psName": "QuorvaneFigures"})
font.setupOS2(fsType=0, sTypoAscender=ASCENT, sTypoDescender=-DESCENT, usWinAscent=ASCENT, usWinDescent=DESCENT)
font.setupPost()

target = CONTENT / "archives/dzr/res/fonts/opposans-b.bundle/OPPOSans-B.ttf"
target.parent.mkdir(parents=True, exist_ok=True)
font.save(target)

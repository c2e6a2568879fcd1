"""Draws the game's logo, its 18+ variant, the studio's mark and the dialogs' ornament. The Q is a compass whose needle is its tail."""
import math

from PIL import Image

from easel import *

CAP, THICK, THIN = 100, 15, 6


def stem(pen, top, foot, width, serifs=(1, 1)):
    """A stroke from x = top at the cap line to x = foot at the base line, flared at the ends that have a serif."""
    def half(t):
        return width / 2 + 9 * (serifs[0] * max(0, 1 - t * 6) ** 3.5 + serifs[1] * max(0, 1 - (1 - t) * 6) ** 3.5)
    steps = [i / 100 for i in range(101)]
    fill(pen, [(top + (foot - top) * t + side * half(t), CAP * t) for side, run in ((1, steps), (-1, steps[::-1])) for t in run])


def fill(pen, points):
    outline(pen, points)
    pen.fill()


def arc(x, y, rx, ry, start, end):
    return [(x + rx * math.cos(angle), y + ry * math.sin(angle)) for angle in (math.radians(start + (end - start) * i / 90) for i in range(91))]


def letter_u(pen):
    fill(pen, [(0, 0), (33, 0)] + arc(33, 14, 9, 13, 270, 180) + arc(53, 62, 29, 32, 180, 0) + arc(73, 14, 9, 13, 0, -90) + [(73, 0), (97, 0)]
         + arc(97, 14, 9, 13, 270, 180) + arc(48.5, 62, 39.5, 40, 0, 180) + arc(0, 14, 9, 13, 0, -90))
    return 97


def letter_o(pen):
    fill(pen, arc(52, 50, 52, 52, 0, 360) + arc(52, 50, 35.5, 46, 360, 0))
    return 104


def letter_r(pen):
    stem(pen, 16, 16, THICK)
    fill(pen, [(16, 0)] + arc(42, 28, 34, 28, -90, 90) + [(16, 56), (16, 50.5)] + arc(37, 28, 23, 22.5, 90, -90) + [(16, 5.5)])
    fill(pen, [(36, 54), (53, 52), (80, 89), (87, 96), (96, 100), (69, 100)])
    return 86


def letter_v(pen):
    fill(pen, [(0, 0), (34, 0), (28, 4), (27.5, 10), (55, 77), (80, 11), (80, 4), (73, 0), (99, 0), (92, 4), (87, 11), (51, 103), (49, 103), (11, 11), (7, 4)])
    return 74


def letter_a(pen):
    pen.save()
    pen.translate(99, CAP)
    pen.rotate(math.pi)
    letter_v(pen)
    pen.restore()
    fill(pen, star(44.5, 68, 13, 4.5))
    return 97


def letter_n(pen):
    stem(pen, 14, 14, THIN, (0, 1))
    stem(pen, 86, 86, THIN, (1, 0))
    fill(pen, [(0, 0), (24, 0), (89, 81), (89, 102), (85, 102), (11, 11), (6, 4)])
    return 97


def letter_e(pen):
    stem(pen, 16, 16, THICK)
    fill(pen, [(16, 0), (70, 0), (71, 20), (66, 10), (58, 6), (16, 6)])
    fill(pen, [(16, 45), (53, 45), (60, 38), (60, 58), (53, 51), (16, 51)])
    fill(pen, [(16, 94), (60, 94), (69, 89), (76, 77), (73, 100), (16, 100)])
    return 76


def compass(pen, x, y):
    fill(pen, arc(x, y, 82, 82, 0, 360) + arc(x, y, 63, 74, 360, 0))
    fill(pen, star(x, y, 54, 12))
    for angle in (0, 180, 270):
        pen.save()
        pen.translate(x, y)
        pen.rotate(math.radians(angle))
        fill(pen, [(-6, -80), (0, -101), (6, -80)])
        pen.restore()
    pen.move_to(x + 22, y + 30)
    pen.curve_to(x + 80, y + 62, x + 120, y + 112, x + 270, y + 88)
    pen.curve_to(x + 130, y + 132, x + 62, y + 92, x + 22, y + 30)
    pen.fill()


def wordmark(pen):
    compass(pen, 128, 130)
    pen.save()
    pen.translate(218, 92)
    pen.scale(0.84, 0.84)
    for letter in (letter_u, letter_o, letter_r, letter_v, letter_a, letter_n, letter_e):
        pen.translate(letter(pen) + 8, 0)
    pen.restore()


def caption(pen, text, x, y, size, spacing):
    """Spaced capitals, centred on x."""
    pen.select_font_face("Noto Serif", cairo.FONT_SLANT_NORMAL, cairo.FONT_WEIGHT_BOLD)
    pen.set_font_size(size)
    advances = [pen.text_extents(letter).x_advance + spacing for letter in text]
    x -= (sum(advances) - spacing) / 2
    for letter, advance in zip(text, advances):
        pen.move_to(x, y)
        pen.text_path(letter)
        x += advance
    pen.fill()


def logo(adults_only):
    shadow, pen = sheet(840, 280, 1.5), sheet(840, 280, 1.5)
    shadow.translate(0, 4)
    shadow.set_source_rgba(*rgba(NIGHT, 0.8))
    wordmark(shadow)
    pen.set_source(downward(50, 230, (0, IVORY), (0.3, IVORY), (0.5, GOLD), (0.75, AMBER), (1, AMBER)))
    wordmark(pen)
    points = star(128, 130, 54, 12)
    for tip in range(0, 8, 2):
        shape(pen, [(128, 130), points[tip], points[tip + 1]], "1E8F9C")
    pen.set_source_rgba(*rgba("A8E6E2"))
    caption(pen, "THE NIGHT BEACON", 614, 222, 21, 8.5)
    if adults_only:
        pen.arc(768, 42, 31, 0, math.tau)
        pen.set_source_rgba(*rgba(NIGHT))
        pen.fill_preserve()
        pen.set_source_rgba(*rgba(GOLD))
        pen.set_line_width(3)
        pen.stroke()
        caption(pen, "18+", 768, 51, 26, 0)
    return Image.alpha_composite(picture(shadow, blur=7), picture(pen))


def studio():
    pen = sheet(360, 60, 2)
    pen.set_source_rgba(*rgba("C3D3E2"))
    fill(pen, star(180, 13, 11, 3.5))
    caption(pen, "EXAMPLE GAME STUDIO", 180, 50, 17, 5)
    return picture(pen)


def rule():
    pen = sheet(560, 14, 2)
    pen.set_source(with_stops(cairo.LinearGradient(0, 0, 560, 0), [(0, GOLD, 0), (0.5, GOLD, 0.9), (1, GOLD, 0)]))
    pen.rectangle(0, 6.25, 266, 1.5)
    pen.rectangle(294, 6.25, 266, 1.5)
    pen.fill()
    shape(pen, star(280, 7, 7, 2.6), GOLD)
    return picture(pen)


for folder in (SCENE_ART, PANEL_ART):
    save(logo(adults_only=False), folder / "logo.webp")
save(logo(adults_only=True), SCENE_ART / "logo_18.webp")
save(studio(), SCENE_ART / "studio.webp")
save(rule(), PANEL_ART / "rule.webp")

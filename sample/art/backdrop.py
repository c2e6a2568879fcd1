"""Paints the update screen's backdrop, a beacon over a mountain lake, and the splash screen's night sky."""
import math
import random

import numpy as np
from PIL import Image

from easel import *

WIDTH, HEIGHT, SCALE = 1500, 750, 4 / 3
SHORE = 505
BEACON_X, BEACON_FOOT = 1105, 402
dice = random.Random(7)
noise_source = np.random.default_rng(7)


def noise(columns, rows, octaves=4):
    """Smooth noise over the whole picture, roughly from -1 to 1."""
    size = round(WIDTH * SCALE), round(HEIGHT * SCALE)
    grids = (noise_source.uniform(-1, 1, (rows << octave, columns << octave)).astype("float32") for octave in range(octaves))
    return sum(np.asarray(Image.fromarray(grid).resize(size, Image.BICUBIC)) * 0.6 * 0.55 ** octave for octave, grid in enumerate(grids))


def roughen(points, roughness, rounds=5):
    for _ in range(rounds):
        finer = points[:1]
        for (x0, y0), (x1, y1) in zip(points, points[1:]):
            reach = math.hypot(x1 - x0, y1 - y0) * roughness
            finer += [((x0 + x1) / 2 + dice.uniform(-reach, reach) / 2, (y0 + y1) / 2 + dice.uniform(-reach, reach)), (x1, y1)]
        points = finer
    return points


def sky(pen, horizon):
    pen.set_source(downward(0, horizon, (0, NIGHT), (0.42, INDIGO), (0.75, "1D4B78"), (1, "3A9AA0")))
    pen.paint()
    for _ in range(900):
        x, y, brightness = dice.uniform(0, WIDTH), dice.uniform(0, horizon), dice.random() ** 4
        pen.set_source_rgba(*rgba(dice.choice([IVORY, "BFE3FF"]), (0.25 + brightness) * (1 - y / horizon) ** 0.7))
        pen.arc(x, y, 0.45 + brightness * 0.9, 0, math.tau)
        pen.fill()
        if brightness > 0.93:
            glow(pen, x, y, 14, "BFE3FF", 0.4)
            shape(pen, star(x, y, 7, 1), IVORY, 0.8)


def with_aurora(image, curtains):
    """A curtain is (height of its hem at the left, at the right, phase of its folds, strength)."""
    pixels = np.asarray(image.convert("RGB")) / 255
    y, x = np.indices(pixels.shape[:2]) / SCALE
    for left, right, phase, strength in curtains:
        above = left + (right - left) * x / WIDTH + 34 * np.sin(x / 170 + phase) + 13 * np.sin(x / 67 + phase * 3) - y
        rays = noise(46, 1)
        light = np.exp(-np.maximum(above, 0) / (62 + 24 * rays)) / (1 + np.exp(np.clip(-above / 7, -40, 40)))
        light *= strength * (0.85 + 0.22 * rays) * np.clip(0.7 + noise(4, 1, 2), 0.1, 1.2)
        height = np.clip(above / 150, 0, 1)[..., None]
        color = np.array([0.22, 0.92, 0.76]) * (1 - height) + np.array([0.42, 0.36, 1.0]) * height
        pixels = 1 - (1 - pixels) * (1 - np.clip(light[..., None] * color, 0, 1))
    return as_image(pixels)


def as_image(pixels):
    return Image.fromarray(np.clip(pixels * 255, 0, 255).astype("uint8")).convert("RGBA")


def moon(pen, x, y, radius):
    glow(pen, x, y, radius * 5, "CFE8F0", 0.3)
    pen.push_group()
    pen.set_source_rgba(*rgba(IVORY))
    pen.arc(x, y, radius, 0, math.tau)
    pen.fill()
    pen.set_operator(cairo.OPERATOR_DEST_OUT)
    pen.set_source_rgba(0, 0, 0, 0.94)
    pen.arc(x - radius * 0.36, y - radius * 0.2, radius * 0.95, 0, math.tau)
    pen.fill()
    pen.pop_group_to_source()
    pen.paint()


def mountains(pen, corners, top_color, foot_color, lit):
    """A range through the given corners; each summit gets a moonlit face."""
    slopes = [roughen(list(pair), 0.11, 4) for pair in zip(corners, corners[1:])]
    pen.save()
    outline(pen, [point for slope in slopes for point in slope] + [(corners[-1][0], SHORE), (corners[0][0], SHORE)])
    pen.clip()
    pen.set_source(downward(min(y for _, y in corners), SHORE, (0, top_color), (1, foot_color)))
    pen.paint()
    for slope in slopes:
        (x0, y0), (x1, y1) = slope[0], slope[-1]
        if y1 > y0:
            spur = roughen([(x1 + 30, SHORE), (x0 + (x1 - x0) * 0.1, (y0 + SHORE) / 2), (x0 + 12, y0 + 34), (x0, y0)], 0.2, 4)
            outline(pen, slope + [(x1 + 70, y1 + 60)] + spur)
            pen.set_source(downward(y0, min(SHORE, y0 + 170), (0, "A9DDE6", lit), (1, "A9DDE6", 0)))
            pen.fill()
    pen.restore()
    for _ in range(7):
        glow(pen, dice.uniform(0, WIDTH), SHORE - dice.uniform(0, 40), dice.uniform(260, 460), "7CCFD0", 0.2, 0.13)


def pine(pen, x, foot, height, color):
    tiers = max(5, round(height / 13))
    sides = {-1: [], 1: []}
    for side, points in sides.items():
        for tier in range(1, tiers + 1):
            reach, y = height * 0.2 * tier / tiers * dice.uniform(0.75, 1.15), foot - height * (1 - 0.92 * tier / tiers)
            points += [(x + side * reach, y + dice.uniform(0, height * 0.02)), (x + side * reach * 0.38, y - height * 0.012)]
        points.append((x + side * height * 0.015, foot + 8))
    shape(pen, [(x, foot - height)] + sides[1] + sides[-1][::-1], color)


def wooded_hill(pen, corners, color, bottom, trees, tallest):
    crest = roughen(corners, 0.07)
    shape(pen, crest + [(corners[-1][0], bottom), (corners[0][0], bottom)], color)
    for x, y in dice.sample(crest, trees):
        pine(pen, x, y + 3, tallest * dice.uniform(0.45, 1), color)


def window(pen, x, y, width):
    glow(pen, x, y, width * 5, AMBER, 0.5)
    half = width / 2
    shape(pen, [(x - half, y + width), (x - half, y - half), (x, y - width * 1.1), (x + half, y - half), (x + half, y + width)], GOLD)


def tower(pen, x, foot, half, height, roof):
    top = foot - height
    shape(pen, [(x - half * 1.25, foot), (x - half, top), (x + half, top), (x + half * 1.25, foot)], "0D1638")
    shape(pen, [(x + half * 0.5, foot), (x + half * 0.4, top), (x + half, top), (x + half * 1.25, foot)], "1C3560")
    spire(pen, x, top, half * 1.45, roof)


def spire(pen, x, eaves, half, height):
    shape(pen, [(x - half, eaves), (x - half * 0.4, eaves - height * 0.36), (x, eaves - height),
                (x + half * 0.4, eaves - height * 0.36), (x + half, eaves)], "0A112E")
    shape(pen, [(x, eaves - height), (x + half * 0.4, eaves - height * 0.36), (x + half, eaves), (x + half * 0.35, eaves)], "24507A")


def beacon(pen):
    x, foot, lamp = BEACON_X, BEACON_FOOT, BEACON_FOOT - 212
    glow(pen, x, lamp, 330, AMBER, 0.42)
    for offset, half, height, roof in [(-82, 11, 48, 30), (88, 13, 52, 34), (-46, 17, 80, 46), (46, 14, 108, 50)]:
        tower(pen, x + offset, foot + 14, half, height, roof)
        window(pen, x + offset - 1, foot + 32 - height, 4.5)
    shape(pen, [(x - 92, foot + 40), (x - 84, foot - 16), (x + 88, foot - 16), (x + 96, foot + 40)], "0D1638")
    tower(pen, x, foot + 10, 19, 200, 0)
    shape(pen, [(x - 19, lamp + 36), (x - 30, lamp + 22), (x - 30, lamp + 16), (x + 30, lamp + 16), (x + 30, lamp + 22), (x + 19, lamp + 36)], "0A112E")
    shape(pen, [(x - 17, lamp + 16), (x - 17, lamp - 16), (x + 17, lamp - 16), (x + 17, lamp + 16)], GOLD)
    pen.set_source_rgba(*rgba("0A112E"))
    for bar in (-18, -7, 5, 16):
        pen.rectangle(x + bar, lamp - 16, 2, 32)
    pen.rectangle(x - 0.9, lamp - 108, 1.8, 46)
    pen.rectangle(x - 18, lamp - 91, 38, 1.6)
    pen.fill()
    spire(pen, x, lamp - 16, 29, 56)
    shape(pen, [(x - 27, lamp - 90), (x - 15, lamp - 95), (x - 15, lamp - 85)], GOLD)
    shape(pen, [(x + 9, lamp - 90), (x + 16, lamp - 97), (x + 27, lamp - 97), (x + 21, lamp - 90), (x + 27, lamp - 83), (x + 16, lamp - 83)], GOLD)
    shape(pen, star(x, lamp - 110, 7, 2), GOLD)
    glow(pen, x, lamp, 90, GOLD, 0.85)
    glow(pen, x, lamp, 300, GOLD, 0.4, 0.06)
    for offset, rise in [(-2, 140), (-2, 96), (-2, 52), (-28, 4), (22, 4), (66, 4)]:
        window(pen, x + offset, foot - rise, 5.5)


def island(pen):
    x, foot = BEACON_X, BEACON_FOOT
    corners = [(x - 235, SHORE), (x - 165, foot + 74), (x - 128, foot + 24), (x - 95, foot + 11), (x + 110, foot + 11), (x + 175, foot + 52), (x + 300, SHORE)]
    pen.set_source_rgba(*rgba("0B1434"))
    for span in range(4):
        left = x - 400 + span * 62
        outline(pen, [(left, SHORE), (left, SHORE - 44), (left + 63, SHORE - 44), (left + 63, SHORE)]
                + [(left + 31 + 24 * math.cos(i * math.pi / 16), SHORE - 35 * math.sin(i * math.pi / 16) ** 0.7) for i in range(16)] + [(left + 7, SHORE)])
        pen.rectangle(left - 0.8, SHORE - 56, 1.6, 12)
    pen.fill()
    wooded_hill(pen, corners, "0B1434", SHORE, 26, 40)
    wooded_hill(pen, [(x - 640, SHORE), (x - 520, SHORE - 20), (x - 430, SHORE - 44), (x - 396, SHORE - 43)], "0B1434", SHORE, 22, 38)
    for span in range(4):
        window(pen, x - 400 + span * 62, SHORE - 58, 3.5)


def with_lake(image):
    """Mirrors all that stands above the shore in rippled water."""
    pixels = np.asarray(image.convert("RGB")) / 255
    y, x = np.indices(pixels.shape[:2])
    shore = round(SHORE * SCALE)
    depth = np.clip((y - shore) / (pixels.shape[0] - shore), 0, 1)
    ripples = noise(9, 130, 2)
    rows = np.clip(shore - 1 - (y - shore) * 1.45 + ripples * depth * 44, 0, shore - 1).astype(int)
    columns = np.clip(x + noise(6, 210, 2) * (3 + 30 * depth), 0, pixels.shape[1] - 1).astype(int)
    water = pixels[rows, columns] * (0.8 - 0.25 * depth + 0.1 * ripples)[..., None] + np.array([0.0, 0.03, 0.06])
    return as_image(np.where((y >= shore)[..., None], water, pixels))


def lanterns(pen):
    for _ in range(22):
        rise = dice.random()
        x, y, size = 1000 - 230 * rise + dice.gauss(0, 85), 430 - 260 * rise + dice.gauss(0, 20), 3.6 - 2.2 * rise
        glow(pen, x, y, size * 8, AMBER, 0.55)
        shape(pen, [(x - size * 0.6, y + size), (x - size, y - size * 0.7), (x, y - size * 1.3), (x + size, y - size * 0.7), (x + size * 0.6, y + size)], GOLD)


def backdrop():
    pen = sheet(WIDTH, HEIGHT, SCALE)
    sky(pen, SHORE - 30)
    image = with_aurora(picture(pen), [(400, 130, 0.6, 0.62), (330, 40, 2.9, 0.26)])

    pen = sheet(WIDTH, HEIGHT, SCALE)
    moon(pen, 1320, 112, 34)
    mountains(pen, [(-40, 400), (110, 332), (250, 405), (390, 350), (520, 410), (700, 318), (800, 385), (880, 345), (1040, 410), (1290, 268),
                    (1400, 350), (1470, 318), (1560, 380)], "24407A", "2F7F96", 0.5)
    mountains(pen, [(-40, 420), (40, 378), (210, 452), (330, 412), (500, 474), (620, 430), (800, 484), (960, 440), (1180, 470), (1410, 384),
                    (1560, 450)], "162A5C", "1E5678", 0.24)
    wooded_hill(pen, [(-20, 462), (160, 478), (430, SHORE)], "12274E", SHORE, 50, 28)
    beacon(pen)
    island(pen)
    lanterns(pen)
    glow(pen, 820, SHORE, 760, "7CCFD0", 0.3, 0.03)
    image = with_lake(Image.alpha_composite(image, picture(pen)))

    pen = sheet(WIDTH, HEIGHT, SCALE)
    wooded_hill(pen, [(-20, 610), (130, 650), (300, 720), (520, 760)], "050920", HEIGHT, 0, 0)
    wooded_hill(pen, [(1150, 760), (1360, 700), (1520, 630)], "050920", HEIGHT, 0, 0)
    for x, foot, height in [(18, 630, 300), (84, 650, 215), (142, 665, 130), (1484, 660, 270), (1424, 690, 170)]:
        pine(pen, x, foot, height, "050920")
    return Image.alpha_composite(image, picture(pen))


def splash():
    pen = sheet(WIDTH, HEIGHT, SCALE)
    sky(pen, HEIGHT * 1.5)
    image = with_aurora(picture(pen), [(690, 520, 1.4, 0.3)])
    pen = sheet(WIDTH, HEIGHT, SCALE)
    wooded_hill(pen, [(-20, 560), (190, 610), (420, 655), (760, 668), (1080, 640), (1330, 585), (1520, 600)], "111E48", HEIGHT, 120, 26)
    wooded_hill(pen, [(-20, 650), (260, 700), (520, 745)], NIGHT, HEIGHT, 24, 80)
    wooded_hill(pen, [(980, 745), (1260, 705), (1520, 655)], NIGHT, HEIGHT, 24, 80)
    pen.set_source(downward(620, 745, (0, NIGHT, 0), (1, NIGHT)))
    pen.paint()
    return Image.alpha_composite(image, picture(pen))


save(backdrop(), PANEL_ART / "loading_bg.jpg")
save(splash(), SCENE_ART / "splash.jpg")

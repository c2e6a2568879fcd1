"""Brings the backdrop to life as the two background videos. It needs ffmpeg too; run it again after backdrop.py.

All movement is periodic in the loop's length, and the sound dies away before the end, so the loop has no seam.
"""
import math
import random
import subprocess
import tempfile

import numpy as np
from PIL import Image

from easel import *

WIDTH, HEIGHT, RATE, SECONDS, SAMPLE_RATE = 1280, 640, 30, 10, 48000
SHORE, LAMP = 431, (943, 162)
still = np.asarray(Image.open(PANEL_ART / "loading_bg.jpg").resize((WIDTH, HEIGHT), Image.LANCZOS), "float32") / 255
y, x = np.indices((HEIGHT, WIDTH), "float32")
depth = np.clip((y - SHORE) / (HEIGHT - SHORE), 0, 1)
open_water = np.clip((np.minimum(x, WIDTH - x) - 150 - 330 * np.clip((y - 540) / 100, 0, 1)) / 50, 0, 1)
aurora = np.clip(still[..., 1] - still[..., 0] - 0.12, 0, 1) * np.clip((225 - y) / 40, 0, 1)


def rippled(turn):
    rows = 26 * np.log1p(depth * 4)
    sway = (np.sin(rows - 4 * turn + np.sin(x / 90)) + 0.5 * np.sin(rows * 2.3 - 7 * turn + x / 140)) * 3.2 * np.sqrt(depth) * open_water
    source = np.clip(x + sway, 0, WIDTH - 1.001)
    row, left, share = y.astype(int), source.astype(int), (source % 1)[..., None]
    return still[row, left] * (1 - share) + still[row, left + 1] * share


def lights(turn, color):
    """Mist, the beacon's pulse, and sparks that rise from the lake; the dice fall alike in every frame."""
    dice, pen = random.Random(3), sheet(WIDTH, HEIGHT, 1)

    def drifting(count):
        ages = [(turn / math.tau + i / count) % 1 for i in range(count)]
        return [(age, math.sin(age * math.pi) ** 2) for age in ages]

    for age, strength in drifting(7):
        glow(pen, dice.uniform(80, WIDTH - 200) + 150 * age, SHORE - dice.uniform(-4, 26), dice.uniform(220, 340), "9FDDE0", 0.2 * strength, 0.11)
    glow(pen, *LAMP, 170, GOLD, 0.16 * (1 - math.cos(2 * turn)))
    for age, strength in drifting(26):
        size = dice.uniform(0.9, 1.9)
        place = dice.uniform(120, WIDTH - 80) - 46 * age + 9 * math.sin(age * 7 + dice.uniform(0, 6)), dice.uniform(330, 560) - 70 * size * age
        glow(pen, *place, size * 11, color, 0.6 * strength)
        glow(pen, *place, size * 3, IVORY, strength)
    layer = np.asarray(picture(pen), "float32") / 255
    return layer[..., :3] * layer[..., 3:]


def frame(turn, color):
    shimmer = aurora * (0.2 * np.sin(x / 75 - turn) + 0.12 * np.sin(x / 23 + 2 * turn))
    pixels = rippled(turn) + shimmer[..., None] * np.float32([0.25, 1, 0.85])
    return np.clip((1 - (1 - pixels) * (1 - lights(turn, color))) * 255 + 0.5, 0, 255).astype("uint8")


def chimes(notes):
    """Soft bells, given in semitones above 220 Hz. The track ends before the picture, whose length then is the loop's."""
    time = np.arange(round((SECONDS - 0.05) * SAMPLE_RATE)) / SAMPLE_RATE
    sound = np.zeros_like(time)
    for order, note in enumerate(notes):
        age = np.maximum(time - 0.4 - order * 1.3, 0)
        phase = math.tau * 220 * 2 ** (note / 12) * age
        sound += (np.sin(phase) + 0.2 * np.sin(2 * phase) * np.exp(-age)) * (1 - np.exp(-age * 14)) * np.exp(-age * 0.9)
    return (0.05 * sound * np.clip((time[-1] - time) / 2, 0, 1)).astype("<f4")


def film(name, color, notes):
    path = CONTENT / "packaged/src/updater/res/video" / name
    path.parent.mkdir(parents=True, exist_ok=True)
    with tempfile.NamedTemporaryFile() as sound:
        chimes(notes).tofile(sound.name)
        command = f"""ffmpeg -v error -y -f rawvideo -pix_fmt rgb24 -s {WIDTH}x{HEIGHT} -r {RATE} -i - -f f32le -ar {SAMPLE_RATE} -i {sound.name}
            -vf scale=out_color_matrix=bt709:flags=accurate_rnd,format=yuv420p -colorspace bt709 -color_primaries bt709 -color_trc bt709
            -c:v libx264 -preset veryslow -crf 20 -g {RATE * SECONDS} -refs 4 -aq-mode 3 -c:a aac -b:a 40k -movflags +faststart"""
        with subprocess.Popen([*command.split(), path], stdin=subprocess.PIPE) as encoder:
            for index in range(RATE * SECONDS):
                encoder.stdin.write(frame(math.tau * index / (RATE * SECONDS), color).tobytes())


film("bg.mp4", AMBER, [0, 7, 15, 14, 10, 7])
film("bg_vn.mp4", TEAL, [3, 10, 12, 17, 15, 10])

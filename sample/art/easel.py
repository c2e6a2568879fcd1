"""What the recipes share: the palette, the places of the finished files, and a few drawing tools.

The recipes are no part of the build. Run one with Debian's python3 and its packages python3-cairo, python3-numpy,
python3-pil and python3-fonttools, and commit what it writes.
"""
import math
from pathlib import Path

import cairo
from PIL import Image, ImageFilter

CONTENT = Path(__file__).resolve().parent.parent / "content"
SCENE_ART = CONTENT / "scenes/art"
PANEL_ART = CONTENT / "archives/updater/res/ui/updaterpanel.bundle"

NIGHT, INDIGO, TEAL, AMBER, GOLD, IVORY = "070A22", "1A2259", "3FC6C0", "EE9F38", "FFD58A", "FFF6E0"


def rgba(color, alpha=1.0):
    return (*(int(color[i:i + 2], 16) / 255 for i in (0, 2, 4)), alpha)


def sheet(width, height, scale):
    """A transparent surface to draw on, with `scale` pixels to a unit."""
    pen = cairo.Context(cairo.ImageSurface(cairo.FORMAT_ARGB32, round(width * scale), round(height * scale)))
    pen.scale(scale, scale)
    return pen


def picture(pen, blur=0):
    surface = pen.get_target()
    size = surface.get_width(), surface.get_height()
    blue, green, red, alpha = Image.frombytes("RGBA", size, bytes(surface.get_data())).filter(ImageFilter.GaussianBlur(blur)).split()
    return Image.merge("RGBa", (red, green, blue, alpha)).convert("RGBA")


def with_stops(gradient, stops):
    for position, *color in stops:
        gradient.add_color_stop_rgba(position, *rgba(*color))
    return gradient


def downward(top, bottom, *stops):
    """A vertical gradient; a stop is (position, colour) or (position, colour, opacity)."""
    return with_stops(cairo.LinearGradient(0, top, 0, bottom), stops)


def glow(pen, x, y, radius, color, strength, squash=1.0):
    pen.save()
    pen.translate(x, y)
    pen.scale(1, squash)
    stops = [(i / 12, color, strength * (1 - i / 12) ** 2.6) for i in range(13)]
    pen.set_source(with_stops(cairo.RadialGradient(0, 0, 0, 0, 0, radius), stops))
    pen.arc(0, 0, radius, 0, math.tau)
    pen.fill()
    pen.restore()


def outline(pen, points):
    pen.new_sub_path()
    for point in points:
        pen.line_to(*point)
    pen.close_path()


def shape(pen, points, color, alpha=1.0):
    outline(pen, points)
    pen.set_source_rgba(*rgba(color, alpha))
    pen.fill()


def star(x, y, long, short):
    """The corners of a four-pointed star."""
    return [(x + math.sin(i * math.tau / 8) * (short if i % 2 else long), y - math.cos(i * math.tau / 8) * (short if i % 2 else long))
            for i in range(8)]


def save(image, path):
    path.parent.mkdir(parents=True, exist_ok=True)
    if path.suffix == ".jpg":
        image.convert("RGB").save(path, quality=88, optimize=True, subsampling=0)
    else:
        image.save(path, quality=92, method=6)

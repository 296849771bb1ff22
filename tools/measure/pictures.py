"""The start screenshots: where the scene runs into the picture's edge, and the contact sheets."""

import os
import subprocess

# a border pixel further than this from the background gradient (in 0..255 per channel) is scene; the drifting
# specks stay well under it
SCENE_DIFFERENCE = 18


def _pixels(path: str) -> tuple[int, int, bytes]:
    data = subprocess.run(["convert", path, "-depth", "8", "ppm:-"], capture_output=True, check=True).stdout
    magic, size, _, rest = data.split(b"\n", 3)
    width, height = map(int, size.split())
    return width, height, rest


def edges_touched(path: str) -> list[str]:
    """The edges of the picture the scene runs into, as "right edge, y 780–878". The background is a vertical
    gradient, so a border pixel is compared with the gradient between the picture's top and bottom left corners
    (the interface's buttons sit inside the border)."""
    width, height, px = _pixels(path)

    def at(x: int, y: int) -> tuple[int, int, int]:
        i = 3 * (y * width + x)
        return px[i], px[i + 1], px[i + 2]

    top, bottom = at(2, 2), at(2, height - 3)

    def is_scene(x: int, y: int) -> bool:
        t = y / (height - 1)
        c = at(x, y)
        return max(abs(c[k] - (top[k] + (bottom[k] - top[k]) * t)) for k in range(3)) > SCENE_DIFFERENCE

    found = []
    for name, points in (("left edge", [(0, y) for y in range(height)]), ("right edge", [(width - 1, y) for y in range(height)]),
                         ("top edge", [(x, 0) for x in range(width)]), ("bottom edge", [(x, height - 1) for x in range(width)])):
        hits = [p for p in points if is_scene(*p)]
        if hits:
            along = "y" if name in ("left edge", "right edge") else "x"
            first, last = (hits[0][1], hits[-1][1]) if along == "y" else (hits[0][0], hits[-1][0])
            found.append(f"{name}, {along} {first}–{last}")
    return found


def contact_sheet(sheet: str, labelled: list[tuple[str, str]], tile: str, geometry: str, points: int) -> str:
    command = ["montage", "-font", "DejaVu-Sans", "-pointsize", str(points)]
    for label, picture in labelled:
        command += ["-label", label, picture]
    command += ["-tile", tile, "-geometry", geometry, "-background", "#222222", "-fill", "white", sheet]
    subprocess.run(command, check=True)
    return sheet


def side_by_side(left: str, right: str, out: str) -> str:
    os.makedirs(os.path.dirname(out), exist_ok=True)
    subprocess.run(["convert", left, right, "+append", out], check=True)
    return out

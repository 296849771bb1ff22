"""What the frame table knows of each level, read from the tree it measures: the play order from the game's own
level list, the family from the pieces its scene places, and the moves of its recorded solution."""

import os
import re
from dataclasses import dataclass

LEVEL_LIST = "src/Tessera.Game/progress/LevelOrder.cs"

# What the player moves (or what moves by itself under the player), by the block a scene places for it, in the
# order the family column names them: the first one found is the level's family. A new mechanism block needs its
# row here, or its levels read as "tap".
MOVER_BLOCKS = [
    ("roll", ("RollBlock",)),
    ("unblock slider", ("SlidingBlock2", "SlidingBlock3")),
    ("box", ("MovableBox",)),
    ("porter", ("SecondWalker",)),
    ("rotater", ("Rotater",)),
    ("handle", ("RotatingHandle",)),
    ("slider", ("Slider",)),
    ("falling blocks", ("LooseBlock",)),
    ("rocks", ("Rock", "BrokenStone")),
    ("plate", ("TriggerPlate",)),
]

# the blocks that teach: a level that places one shows a hint at its start (every tutorial does)
HINT_BLOCK = re.compile(r"Hint$")


@dataclass
class Level:
    place: int  # 1-based place in the level list, the number the level's card shows
    name: str
    scene: str | None  # the scene file, None while the level is still to come
    family: str
    movers: list[str]
    characters: int
    tutorial: bool
    taps: int | None  # None: no recorded solution
    drags: int | None

    @property
    def moves(self) -> int | None:
        return None if self.taps is None else self.taps + self.drags

    @property
    def label(self) -> str:
        return f"{self.place}. {self.name}"


def level_order(tree: str) -> list[str]:
    """The names in the game's level list, in play order (comments and all, as the C# source has them)."""
    path = os.path.join(tree, LEVEL_LIST)
    with open(path, encoding="utf-8") as f:
        source = f.read()
    source = re.sub(r"//[^\n]*", "", source)
    found = re.search(r"\bDefault\s*=\s*\[(.*?)\];", source, re.DOTALL)
    if found is None:
        raise SystemExit(f"{path}: no `Default = [ ... ];` level list found; the frame table reads the play order there")
    # an entry is a name in quotes or a string constant of the file (`ClosingScene`)
    constants = dict(re.findall(r'const\s+string\s+(\w+)\s*=\s*"([^"\\]*)"\s*;', source))
    names = []
    for quoted, constant in re.findall(r'"([^"\\]*)"|(\w+)', found.group(1)):
        if constant and constant not in constants:
            raise SystemExit(f"{path}: the level list names `{constant}`, which is no string constant of that file")
        names.append(quoted or constants[constant])
    if not names:
        raise SystemExit(f"{path}: the level list is empty")
    return names


def scene_blocks(scene_path: str) -> list[str]:
    with open(scene_path, encoding="utf-8") as f:
        return re.findall(r'"block"\s*:\s*"([^"]+)"', f.read())


def solution_moves(path: str) -> tuple[int, int] | None:
    """(taps, drags) of a recorded solution: one action a line, '#' starts a comment, the `scene` line is none."""
    if not os.path.exists(path):
        return None
    taps = drags = 0
    with open(path, encoding="utf-8") as f:
        for line in f:
            words = line.split("#", 1)[0].split()
            if len(words) >= 2 and words[1] == "tap":
                taps += 1
            elif len(words) >= 2 and words[1] == "drag":
                drags += 1
    return taps, drags


def describe(tree: str, place: int, name: str) -> Level:
    scene = os.path.join(tree, "content", "scenes", name + ".scene.json")
    moves = solution_moves(os.path.join(tree, "content", "solutions", name + ".txt"))
    taps, drags = moves if moves else (None, None)
    if not os.path.exists(scene):
        return Level(place, name, None, "(scene still to come)", [], 0, False, taps, drags)
    blocks = scene_blocks(scene)
    movers = [kind for kind, names in MOVER_BLOCKS if any(b in names for b in blocks)]
    has_goal = any(b in ("GoalDoor", "GoalSpot") for b in blocks)
    if movers:
        family = movers[0]
    else:
        family = "tap" if has_goal else "endless walk"
    return Level(place, name, scene, family, movers, blocks.count("Player"), any(HINT_BLOCK.search(b) for b in blocks), taps, drags)


def levels(tree: str) -> list[Level]:
    return [describe(tree, i + 1, name) for i, name in enumerate(level_order(tree))]


def family_text(level: Level) -> str:
    """The family, then what else the level moves, a tutorial mark and a second character: "box, plate (hint)"."""
    if level.scene is None:
        return level.family
    parts = [level.family] + [m for m in level.movers if m != level.family]
    text = ", ".join(parts)
    extras = []
    if level.tutorial:
        extras.append("hint")
    if level.characters > 1:
        extras.append(f"{level.characters} characters")
    return text + (f" ({', '.join(extras)})" if extras else "")

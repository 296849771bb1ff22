"""The "before" of the look work, made from any later tree: the same game with the scene drawn as it was before the
look work began (the flat-shaded scene shader of LOOK_START^, no per-scene backdrop turn, no drifting specks).
Everything else, content included, stays as the tree has it, so the two builds differ only in how the scene is drawn.

Every later look feature of the renderer needs its "off" edit here too, or the before build keeps it. An edit whose
text is no longer found stops the run with the edit's name, rather than measuring a before that is not one."""

import re
import subprocess

# the first commit of the look work; its parent draws the scene the old way
LOOK_START = "5ddd881"

SHADER = "src/Tessera.Desktop/Rendering/FlatShader.cs"
RENDERER = "src/Tessera.Desktop/Rendering/SceneRenderer.cs"


class RecipeNoLongerApplies(SystemExit):
    pass


def _raw_string(source: str, name: str) -> re.Match:
    found = re.search(r'(const string ' + name + r' = """\n)(.*?)(\n\s*""";)', source, re.DOTALL)
    if found is None:
        raise RecipeNoLongerApplies(f"before recipe: {SHADER} has no raw string {name} any more; update tools/measure/look_before.py")
    return found


def _old_shader_sources(repo: str) -> dict[str, str]:
    old = subprocess.run(["git", "-C", repo, "show", f"{LOOK_START}^:{SHADER}"], check=True, capture_output=True, text=True).stdout
    return {name: _raw_string(old, name).group(2) for name in ("VertexSource", "FragmentSource")}


def old_scene_shader(repo: str, tree: str) -> None:
    """The scene shader's two programs as they were; the C# around them (uniform names looked up, values sent)
    stays the tree's, and a uniform the old programs lack is simply not found, so nothing is sent to it."""
    path = f"{tree}/{SHADER}"
    source = open(path, encoding="utf-8").read()
    for name, body in _old_shader_sources(repo).items():
        found = _raw_string(source, name)
        source = source[:found.start(2)] + body + source[found.end(2):]
    open(path, "w", encoding="utf-8").write(source)


def _drop_lines(path: str, what: str, patterns: list[str]) -> None:
    lines = open(path, encoding="utf-8").read().split("\n")
    for pattern in patterns:
        hits = [i for i, line in enumerate(lines) if re.search(pattern, line)]
        if not hits:
            raise RecipeNoLongerApplies(f"before recipe ({what}): no line matches /{pattern}/ in {path}; update tools/measure/look_before.py")
        lines = [line for i, line in enumerate(lines) if i not in hits]
    open(path, "w", encoding="utf-8").write("\n".join(lines))


def no_backdrop_turn_or_specks(repo: str, tree: str) -> None:
    """The camera's own gradient, unturned, and no specks over it."""
    _drop_lines(f"{tree}/{RENDERER}", "backdrop", [r"_backdrop\.For\(", r"BackdropMotes\.Draw\("])


def _replace(path: str, what: str, old: str, new: str) -> None:
    source = open(path, encoding="utf-8").read()
    if old not in source:
        raise RecipeNoLongerApplies(f"before recipe ({what}): `{old}` is not in {path}; update tools/measure/look_before.py")
    open(path, "w", encoding="utf-8").write(source.replace(old, new))


def no_contact_shade(repo: str, tree: str) -> None:
    """No neighbour cells worked out per frame nor sent per block (the old shader has no use for them)."""
    path = f"{tree}/{RENDERER}"
    _drop_lines(path, "contact shade", [r"_contacts\.Refresh\(", r"_uniforms\.ApplyContacts\("])
    _replace(path, "contact shade", "_contacts.Of(renderer)", "0")


EDITS = [
    ("the scene shader of before the look work", old_scene_shader),
    ("no backdrop turn or specks", no_backdrop_turn_or_specks),
    ("no contact shade between blocks", no_contact_shade),
]


def apply(repo: str, tree: str) -> list[str]:
    """Turns the copy of the source in `tree` into the before build; returns the edits made, by name."""
    for _, edit in EDITS:
        edit(repo, tree)
    return [name for name, _ in EDITS]

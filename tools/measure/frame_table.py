"""The frame table of every level in the game's level list, its start screenshots and their contact sheet; with
--before, the same against the scene drawn as before the look work, both builds run alternately level by level.

Run it through tools/measure/frame-table.sh (see the README's "Measuring every level")."""

import argparse
import json
import os
import shlex
import shutil
import subprocess
import sys
import time

sys.dont_write_bytecode = True  # never leave a cache beside the source in a shared checkout
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import levels as level_data  # noqa: E402
import look_before  # noqa: E402
import pictures  # noqa: E402

REPO = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
GAME = "src/Tessera.Desktop/bin/Release/net10.0/Tessera.Desktop.dll"


def log(message: str) -> None:
    print(time.strftime("%H:%M:%S ") + message, flush=True)


def niced(args, nice: int) -> list[str]:
    return ["nice", "-n", str(nice)] + args if nice else args


# ---------------------------------------------------------------------------------------------------- the builds

def prepare_tree(repo: str, sha: str, variant: str, work: str, nice: int) -> str:
    """A copy of the source at `sha` (the before recipe applied for the before variant), built for Release once."""
    tree = os.path.join(work, f"tree-{sha[:12]}-{variant}")
    done = os.path.join(tree, ".measure-built")
    if os.path.exists(done):
        log(f"{variant}: {tree} is built already")
        return tree
    if os.path.exists(tree):
        shutil.rmtree(tree)
    os.makedirs(tree)
    archive = subprocess.Popen(["git", "-C", repo, "archive", sha], stdout=subprocess.PIPE)
    subprocess.run(["tar", "-x", "-C", tree], stdin=archive.stdout, check=True)
    if archive.wait() != 0:
        raise SystemExit(f"git archive {sha} failed")
    build = ["dotnet", "build", "src/Tessera.Desktop", "-c", "Release", "-nologo", "-v", "q"]
    if variant == "before":
        edits = look_before.apply(repo, tree)
        log(f"before: {', '.join(edits)}")
        # the recipe leaves the newer look's fields unused; that is not worth failing the measuring build over
        build.append("-p:TreatWarningsAsErrors=false")
    log(f"{variant}: building {sha[:12]} in {tree}")
    result = subprocess.run(niced(build, nice), cwd=tree, capture_output=True, text=True)
    if result.returncode != 0:
        sys.stderr.write(result.stdout + result.stderr)
        raise SystemExit(f"{variant}: the Release build in {tree} failed")
    open(done, "w").write(sha + "\n")
    return tree


# ------------------------------------------------------------------------------------------------ the X display

class VirtualDisplay:
    """An Xvfb of its own, on whichever display number is free (it says which through -displayfd)."""

    def __init__(self, nice: int):
        read, write = os.pipe()
        self.process = subprocess.Popen(niced(["Xvfb", "-displayfd", str(write), "-screen", "0", "1280x1400x24", "-nolisten", "tcp"], nice),
                                        pass_fds=(write,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        os.close(write)
        with os.fdopen(read) as f:
            number = f.readline().strip()
        if not number:
            self.process.kill()
            raise SystemExit("Xvfb did not start")
        self.display = ":" + number

    def close(self) -> None:
        self.process.terminate()
        self.process.wait(10)


# ------------------------------------------------------------------------------------------------- one level run

def run_level(tree: str, level: str, out: str, variant: str, args, display: str) -> dict:
    """One run of the level: warm-up frames, measured frames, then one more frame for the start screenshot (its
    capture costs time and allocates, so it stays out of the figures)."""
    frames = args.warm_up + args.frames + 1
    report = os.path.join(out, "reports", f"{variant}-{level}.txt")
    shot = os.path.join(out, "shots", variant, f"{level}.png")
    data = os.path.join(out, "data", f"{variant}-{level}")
    shutil.rmtree(data, ignore_errors=True)
    command = ["dotnet", os.path.join(tree, GAME), "--scene", level, "--frames", str(frames), "--warm-up-frames", str(args.warm_up),
               "--size", args.size, "--data-dir", data, "--frame-report", report, "--screenshot", shot]
    if variant == "after":
        command += shlex.split(args.after_args)
    env = dict(os.environ, DISPLAY=display, LP_NUM_THREADS=str(args.threads))
    started = time.monotonic()
    with open(os.path.join(out, "logs", f"{variant}-{level}.log"), "w") as game_log:
        try:
            code = subprocess.run(niced(command, args.nice), env=env, stdout=game_log, stderr=subprocess.STDOUT, timeout=args.timeout).returncode
        except subprocess.TimeoutExpired:
            code = "timeout"
    result = {"level": level, "variant": variant, "exit": code, "seconds": round(time.monotonic() - started, 1)}
    with open(os.path.join(out, "logs", f"{variant}-{level}.log")) as f:
        result["errors"] = [line.strip() for line in f if line.startswith("ERROR:")]
    if os.path.exists(report):
        result.update(figures(report, args.warm_up, args.frames))
    result["shot"] = shot if os.path.exists(shot) else None
    result["edges"] = pictures.edges_touched(shot) if result["shot"] else []
    return result


def nearest_rank(sorted_values: list[float], p: float) -> float:
    # the same percentile as the game's own report
    rank = -(-p * len(sorted_values) // 100)
    return sorted_values[max(0, min(len(sorted_values) - 1, int(rank) - 1))]


def figures(report: str, warm_up: int, frames: int) -> dict:
    rows = []
    with open(report) as f:
        for line in f:
            if line.startswith("frame,"):
                break
        for line in f:
            number, ms, allocated = line.strip().split(",")
            rows.append((int(number), float(ms), int(allocated)))
    measured = [r for r in rows if warm_up < r[0] <= warm_up + frames]
    if len(measured) < frames:
        return {"short": f"{len(measured)} of {frames} frames"}
    times = sorted(r[1] for r in measured)
    allocated = [r for r in measured if r[2] > 0]
    return {
        "median": nearest_rank(times, 50),
        "p99": nearest_rank(times, 99),
        "bytes": sum(r[2] for r in measured),
        "allocating_frames": [r[0] for r in allocated],
    }


# --------------------------------------------------------------------------------------------------- the tables

def ms(value) -> str:
    return "—" if value is None else f"{value:.2f}"


def allocation_text(result: dict, frames: int) -> str:
    if "bytes" not in result:
        return "—"
    if result["bytes"] == 0:
        return "0"
    where = result["allocating_frames"]
    shown = ", ".join(str(n) for n in where[:4]) + (" …" if len(where) > 4 else "")
    return f"{result['bytes'] / frames:.1f} ({result['bytes']} bytes in {len(where)} frames: {shown})"


def trouble(result: dict | None) -> str:
    if not result:
        return ""
    notes = []
    if result["exit"] != 0:
        notes.append(f"exit {result['exit']}")
    if "short" in result:
        notes.append(result["short"])
    if result.get("edges"):
        notes.append("start picture: the scene runs into the " + "; ".join(result["edges"]))
    elif not result.get("shot"):
        notes.append("no start picture")
    if result["errors"]:
        notes.append(f"{len(result['errors'])} ERROR lines: {result['errors'][0][:120]}")
    return "; ".join(notes)


def frame_table(all_levels, results: dict, args) -> str:
    lines = [
        f"| place | level | family | solution moves (taps + drags) | median ms | p99 ms | bytes per frame after warm-up | notes |",
        "|---|---|---|---|---|---|---|---|",
    ]
    for level in all_levels:
        result = results.get(("after", level.name))
        moves = "no solution" if level.moves is None else f"{level.moves} ({level.taps} + {level.drags})"
        if level.scene is None and not args.levels:
            lines.append(f"| {level.place} | {level.name} | {level_data.family_text(level)} | {moves} | — | — | — | not measured: no scene yet |")
            continue
        if result is None:
            continue  # left out with --levels
        r = result
        lines.append(f"| {level.place} | {level.name} | {level_data.family_text(level)} | {moves} | {ms(r.get('median'))} | {ms(r.get('p99'))} "
                     f"| {allocation_text(r, args.frames)} | {trouble(result)} |")
    return "\n".join(lines)


def change(before, after) -> str:
    if before is None or after is None or before == 0:
        return "—"
    return f"{(after - before) / before * 100:+.0f}%"


def before_after_table(all_levels, results: dict, args) -> str:
    lines = [
        "| place | level | before median ms | after median ms | change | before p99 ms | after p99 ms | bytes per frame after warm-up, before / after | notes |",
        "|---|---|---|---|---|---|---|---|---|",
    ]
    befores, afters = [], []
    for level in all_levels:
        if ("before", level.name) not in results and ("after", level.name) not in results:
            continue
        b = results.get(("before", level.name)) or {}
        a = results.get(("after", level.name)) or {}
        if b.get("median") is not None and a.get("median") is not None:
            befores.append(b["median"])
            afters.append(a["median"])
        notes = "; ".join(t for t in (("before: " + trouble(b)) if trouble(b) else "", ("after: " + trouble(a)) if trouble(a) else "") if t)
        lines.append(f"| {level.place} | {level.name} | {ms(b.get('median'))} | {ms(a.get('median'))} | {change(b.get('median'), a.get('median'))} "
                     f"| {ms(b.get('p99'))} | {ms(a.get('p99'))} | {allocation_text(b, args.frames)} / {allocation_text(a, args.frames)} | {notes} |")
    if befores:
        ratios = sorted(a / b for a, b in zip(afters, befores))
        mid = ratios[len(ratios) // 2] if len(ratios) % 2 else (ratios[len(ratios) // 2 - 1] + ratios[len(ratios) // 2]) / 2
        over = sum(1 for r in ratios if r > 1.25)
        lines.append("")
        lines.append(f"Sum of the medians: before {sum(befores):.1f} ms, after {sum(afters):.1f} ms ({change(sum(befores), sum(afters))}); "
                     f"median of the per-level changes {(mid - 1) * 100:+.0f}%; levels more than 25% slower: {over} of {len(ratios)}.")
    return "\n".join(lines)


# ------------------------------------------------------------------------------------------- the contact sheets

def contact_sheets(all_levels, results: dict, out: str, with_before: bool) -> list[str]:
    made = []
    shots = [(level.label, results[("after", level.name)]["shot"]) for level in all_levels
             if results.get(("after", level.name), {}).get("shot")]
    if shots:
        made.append(pictures.contact_sheet(os.path.join(out, "contact.png"), shots, "8x", "270x480+6+6", 22))
    if with_before:
        pairs = []
        for level in all_levels:
            b = results.get(("before", level.name), {}).get("shot")
            a = results.get(("after", level.name), {}).get("shot")
            if a and b:
                pair = pictures.side_by_side(b, a, os.path.join(out, "pairs", f"{level.place:02d}-{level.name}.png"))
                pairs.append((f"{level.label}: before | after", pair))
        if pairs:
            made.append(pictures.contact_sheet(os.path.join(out, "contact-pairs.png"), pairs, "6x", "540x480+6+6", 20))
    return made


# ------------------------------------------------------------------------------------------------------- main

def main() -> None:
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--rev", default="HEAD", help="the commit to measure (default HEAD of the repository this tool is in)")
    parser.add_argument("--before", action="store_true", help="also the scene drawn as before the look work, run alternately with it")
    parser.add_argument("--levels", help="only these levels (comma separated), in list order")
    parser.add_argument("--frames", type=int, default=300, help="measured frames per level (default 300)")
    parser.add_argument("--warm-up", type=int, default=240, help="frames before the measured ones (default 240: the start door open, the first hints shown)")
    parser.add_argument("--size", default="720x1280")
    parser.add_argument("--after-args", default="", help='more game options for the build as it is, not for the before one (e.g. "--smooth-edges")')
    parser.add_argument("--threads", type=int, default=4, help="LP_NUM_THREADS of the software rasteriser (default 4)")
    parser.add_argument("--nice", type=int, default=10, help="niceness of the runs (default 10; the machine is shared)")
    parser.add_argument("--timeout", type=int, default=180, help="seconds before one level run counts as hung")
    parser.add_argument("--work", default="/tmp/measure", help="where the built copies of the source are kept (default /tmp/measure)")
    parser.add_argument("--out", help="where the tables, reports and pictures go (default WORK/run-<time>)")
    args = parser.parse_args()

    started = time.monotonic()
    sha = subprocess.run(["git", "-C", REPO, "rev-parse", args.rev], check=True, capture_output=True, text=True).stdout.strip()
    out = os.path.abspath(args.out or os.path.join(args.work, "run-" + time.strftime("%Y%m%d-%H%M%S")))
    for sub in ("reports", "logs", "data", "shots/after", "shots/before"):
        os.makedirs(os.path.join(out, sub), exist_ok=True)
    log(f"measuring {sha[:12]} into {out}")

    variants = ["before", "after"] if args.before else ["after"]
    trees = {v: prepare_tree(REPO, sha, v, args.work, args.nice) for v in variants}
    all_levels = level_data.levels(trees["after"])
    chosen = [lv for lv in all_levels if lv.scene and (not args.levels or lv.name in args.levels.split(","))]
    built = time.monotonic()

    display = VirtualDisplay(args.nice)
    results = {}
    try:
        for i, level in enumerate(chosen):
            # alternate which build goes first, so a drift in the machine's load falls on both alike
            for variant in (variants if i % 2 == 0 else variants[::-1]):
                r = run_level(trees[variant], level.name, out, variant, args, display.display)
                results[(variant, level.name)] = r
                log(f"{level.label} {variant}: median {ms(r.get('median'))} ms, p99 {ms(r.get('p99'))} ms {trouble(r)}")
    finally:
        display.close()
    ran = time.monotonic()

    table = frame_table(all_levels, results, args)
    sheets = contact_sheets(all_levels, results, out, args.before)
    elapsed = time.monotonic() - started
    extra = f", game options `{args.after_args}`" if args.after_args else ""
    head = (f"Measured {sha[:12]} ({args.rev}){extra}, {len(chosen)} levels, {args.size} under Xvfb, LP_NUM_THREADS={args.threads}, nice {args.nice}; "
            f"per level {args.warm_up} warm-up frames, then {args.frames} measured frames, then one for the screenshot. "
            f"Builds {built - started:.0f} s, runs {ran - built:.0f} s, in all {elapsed / 60:.1f} min.")
    text = [head, "", table]
    if args.before:
        text += ["", "Before (the scene drawn as before the look work) against after, one run each, alternating:", "",
                 before_after_table(all_levels, results, args)]
    text += ["", "Contact sheets: " + ", ".join(sheets)]
    with open(os.path.join(out, "table.md"), "w") as f:
        f.write("\n".join(text) + "\n")
    with open(os.path.join(out, "results.json"), "w") as f:
        json.dump({f"{v}/{n}": r for (v, n), r in results.items()}, f, indent=1)
    print("\n".join(text))
    log(f"written {os.path.join(out, 'table.md')}")
    failed = [r for r in results.values() if r["exit"] != 0 or "short" in r]
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Turns the bot's run reports of scripts/difficulty.sh into docs/DIFFICULTY.md."""
import json
import re
import sys
from collections import defaultdict
from pathlib import Path

GUNS = ["handgun", "shotgun", "tommy gun", "assault rifle", "grenade launcher", "sniper rifle"]


def main(work, jobs_file, frames):
    rows, difficulties = [], []
    with open(jobs_file) as f:
        for line in f:
            mode, k, seed, gun, coins, difficulty = line.split()
            rows.append((mode, int(k), int(seed), int(gun), int(coins), difficulty))
            if difficulty not in difficulties:
                difficulties.append(difficulty)
    # The seed cells are the Normal runs (the game as it was made); each other difficulty adds a column.
    main_difficulty = "normal" if "normal" in difficulties else difficulties[0]
    others = [d for d in difficulties if d != main_difficulty]
    results = {}
    for mode, k, seed, gun, coins, difficulty in rows:
        try:
            with open(f"{work}/{mode}-{k}-{seed}-{difficulty}.json") as f:
                r = json.load(f)
        except (OSError, ValueError):
            results[(mode, k, seed, difficulty)] = None
            continue
        t = r.get("level_times") or {}
        results[(mode, k, seed, difficulty)] = {
            "cleared": t.get("cleared_after_s") is not None,
            "time": t.get("cleared_after_s") if t.get("cleared_after_s") is not None else t.get("lost_after_s"),
            "health": t.get("health_at_clear") if t.get("cleared_after_s") is not None else r.get("player_health"),
            "left": r.get("zombie_count"),
            "lowest": t.get("lowest_health"),
            "lost": t.get("health_lost"),
            "mean_ms": r.get("mean_ms"),
        }

    seconds = int(frames) * 0.02
    out = []
    out.append("# Difficulty: the bot's runs")
    out.append("")
    out.append("Every level of both modes, played by the bot (`--autoplay`) with three seeds. The bot carries")
    out.append("the shop gun that the coins of the levels before it (in that mode alone, from a new save's 50)")
    out.append("pay for: the handgun, then the shotgun (500), the tommy gun (1500) and the assault rifle")
    out.append("(2500). A run lasts at most %d s of game time (%s frames of 0.02 s)." % (seconds, frames))
    out.append("")
    out.append("Made by `bash scripts/difficulty.sh` (it seeds each run's save file with that gun through the")
    out.append("game's own save code, runs at most six runs at once, and writes this file). Each cell:")
    out.append("cleared or failed, the seconds it took (to the last kill, or to the player's death), and the")
    out.append("health left (at the last kill; at the end for a failed run), with the hit points lost on the way and")
    out.append("the lowest health reached (first-aid kits heal back to 100, so health left alone hides the blows).")
    out.append("The seed cells are the runs at the %s difficulty; each other difficulty the table was run at" % main_difficulty.capitalize())
    out.append("(the settings' `difficulty`: Easy halves the blows the player takes and slows the zombies and the brutes to 85 %,")
    out.append("Hard lands them half as hard again and speeds them to 115 %) has a column: the runs it cleared")
    out.append("and, over its runs, the hit points lost.")
    out.append("")
    summary = defaultdict(lambda: [0, 0])
    for mode in ["castle", "industry"]:
        out.append("## " + mode.capitalize())
        out.append("")
        seeds = sorted({s for (m, _, s, _, _, _) in rows if m == mode})
        out.append("| level | gun | " + " | ".join(f"seed {s}" for s in seeds) + " | cleared |"
                   + "".join(f" {d.capitalize()} |" for d in others))
        out.append("|---|---|" + "---|" * len(seeds) + "---|" + "---|" * len(others))
        for k in range(10):
            gun = next(g for (m, kk, _, g, _, _) in rows if m == mode and kk == k)
            cells, wins = [], 0
            for s in seeds:
                r = results.get((mode, k, s, main_difficulty))
                if r is None:
                    cells.append("no report")
                    continue
                wins += r["cleared"]
                word = "cleared" if r["cleared"] else ("failed" if r["time"] is not None else "timed out")
                time = f"{r['time']:.0f} s" if r["time"] is not None else f"{seconds:.0f} s"
                left = "" if r["cleared"] else f", {r['left']} left"
                lost = f" (lost {r['lost']}, lowest {r['lowest']})" if r.get("lost") else ""
                cells.append(f"{word}, {time}, health {r['health']}{lost}{left}")
            summary[(mode, main_difficulty)][0] += wins
            summary[(mode, main_difficulty)][1] += len(seeds)
            extra = []
            for d in others:
                runs = [results.get((mode, k, s, d)) for s in seeds]
                done = [r for r in runs if r is not None]
                won = sum(r["cleared"] for r in done)
                lost = sum(r.get("lost") or 0 for r in done)
                summary[(mode, d)][0] += won
                summary[(mode, d)][1] += len(seeds)
                extra.append(f"{won} of {len(seeds)}, lost {lost}" + ("" if len(done) == len(seeds) else f", {len(seeds) - len(done)} no report"))
            out.append(f"| {k} | {GUNS[gun]} | " + " | ".join(cells) + f" | {wins} of {len(seeds)} |" + "".join(f" {e} |" for e in extra))
        out.append("")
    out.extend(curve_tables())
    out.append("## In all")
    out.append("")
    for (mode, difficulty), (wins, runs) in summary.items():
        out.append(f"- {mode.capitalize()} at {difficulty.capitalize()}: {wins} of {runs} runs cleared.")
    out.append("")
    print("\n".join(out))


def curve_tables():
    """The curve itself, read from the content table the level scenes are built from."""
    source = (Path(__file__).resolve().parent.parent / "src/content/Levels/DifficultyCurve.cs").read_text()
    out = ["## The curve", "",
           "From `src/content/Levels/DifficultyCurve.cs` (speeds in m/s, sight in m; pickups are the level's "
           "first-aid kits, the ammunition boxes are sized by its zombies' hit points; guards are brutes; the values are "
           "the walkers', and the runners, heavies and crawlers among the zombies scale them each their own way).", ""]
    for mode in ["Castle", "Industry"]:
        block = re.search(r"DifficultyStep\[\] " + mode + r" =\s*\{(.*?)\};", source, re.S).group(1)
        out.append(f"{mode}:")
        out.append("")
        out.append("| level | zombies | chase | roam | sight | damage | hit points | kits | brutes | reward | runners | heavies | crawlers |")
        out.append("|---|---|---|---|---|---|---|---|---|---|---|---|---|")
        for k, (row, kinds) in enumerate(re.findall(r"new\(([^)]*)\)\s*(?:\{([^}]*)\})?", block)):
            cells = [c.strip().rstrip("f") for c in row.split(",")]
            # The kinds of zombie among them (the rest are walkers), from the row's initialiser.
            named = dict((n.strip(), v.strip()) for n, v in (p.split("=") for p in kinds.split(",") if "=" in p))
            cells += [named.get(kind, "0") for kind in ("Runners", "Heavies", "Crawlers")]
            out.append(f"| {k} | " + " | ".join(cells) + " |")
        out.append("")
    return out


if __name__ == "__main__":
    main(*sys.argv[1:4])

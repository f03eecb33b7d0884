#!/usr/bin/env python3
"""Random input over every screen: scripts of random taps, drags, keys and wheel turns, headless.

Each round writes an input script of random events (named controls of every screen, the home bottle
and its shake, random points, drags, every scripted key, wheel turns), plays it headless for a
number of frames on a profile that is either fresh or rich (coins, cloches, the wheel ready) and
checks that the program ends by itself with exit 0, without an exception or game code that threw.
The trace's panel events show which screens the input reached.

  python3 tools/faults/fuzz.py [rounds=20] [--frames 20000] [--seed 1] [--keep]
"""
import json
import os
import random

import common

CONTROLS = """SettingsButton FridgeButton WheelButton UpgradeSHIELD UpgradeWINGS UpgradeCOINBAG UpgradeOFFLINE
FridgeBack FridgePrev FridgeNext FridgeBuy FridgeRandom FridgeSpecial Skin_cola Skin_bepis Skin_king Skin_tetris
Skin_pacman Skin_razzo Skin_vellaro SpinButton WheelHome RewardContinueWheel ClocheMoreKeys ClocheNoThanks
ClocheContinue RewardContinue RewardDouble RewardRespin Close SfxButton MusicButton CreditsButton BackButton OkButton
BlackFade BlackFade2 PauseButton ResumeButton HomeButton ContinueButton""".split()
# The ways between screens, drawn more often so that every screen is reached.
NAVIGATION = "FridgeButton WheelButton SettingsButton PauseButton HomeButton FridgeBack WheelHome OkButton".split()
KEYS = "A D W S Space P Escape F11 Enter Left Right Up Down".split()
LIDS = [(210, 1230), (540, 1230), (870, 1230)]


def script(rng, frames):
    lines, f = [], 5
    while f < frames - 10:
        kind = rng.random()
        if kind < 0.2:
            lines.append(f"{f} tap @{rng.choice(CONTROLS)}")
        elif kind < 0.35:
            lines.append(f"{f} tap @{rng.choice(NAVIGATION)}")
        elif kind < 0.45:
            # The home bottle: tap it and shake it, which starts a run.
            lines.append(f"{f} tap 540 873")
            y = 900
            lines.append(f"{f + 10} down 540 {y}")
            for k in range(rng.randint(4, 40)):
                lines.append(f"{f + 12 + 4 * k} move 540 {600 if k % 2 == 0 else 1300}")
            f += 12 + 4 * 40
            lines.append(f"{f} up")
        elif kind < 0.55:
            x, y = rng.choice(LIDS)
            lines.append(f"{f} tap {x} {y}")
        elif kind < 0.7:
            lines.append(f"{f} tap {rng.randint(-50, 1130)} {rng.randint(-50, 1970)}")
        elif kind < 0.8:
            x, y = rng.randint(0, 1080), rng.randint(0, 1920)
            lines.append(f"{f} down {x} {y}")
            for k in range(rng.randint(1, 6)):
                x, y = x + rng.randint(-400, 400), y + rng.randint(-400, 400)
                lines.append(f"{f + 2 + 2 * k} move {x} {y}")
            f += 16
            lines.append(f"{f} up")
        elif kind < 0.93:
            key = rng.choice(KEYS)
            lines.append(f"{f} key {key} down")
            f += rng.randint(1, 30)
            lines.append(f"{f} key {key} up")
        else:
            lines.append(f"{f} wheel {rng.choice([-3, -1, 1, 2])}")
        f += rng.randint(2, 120)
    return "\n".join(lines) + "\n"


def rich_profile(path):
    entries = {"hasPlayed": 3, "coins": 250000, "cloches": 3, "cola": 1, "lvlInv": 1.0, "invPrice": 100,
               "lvlWings": 1.0, "wingsPrice": 100, "lvlCap": 1.0, "capPrice": 100, "lvlAfk": 1, "afkPrice": 100}
    doc = {k: {"type": "float" if isinstance(v, float) else "int", "value": v} for k, v in entries.items()}
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f)


def main():
    def options(ap):
        ap.add_argument("rounds", type=int, nargs="?", default=20)
        ap.add_argument("--frames", type=int, default=20000, help="frames of each round")
        ap.add_argument("--seed", type=int, default=1, help="seed of the random scripts")
    a = common.arguments(__doc__, options)
    rng = random.Random(a.seed)
    crashes = frames = 0
    panels = set()
    for r in range(a.rounds):
        d = common.scratch("fuzz")
        data = os.path.join(d, "data")
        os.makedirs(data)
        if r % 2 == 1:
            rich_profile(os.path.join(data, "settings.json"))
        moves, trace = os.path.join(d, "moves.txt"), os.path.join(d, "trace.jsonl")
        with open(moves, "w", encoding="utf-8") as f:
            f.write(script(rng, a.frames))
        code, out, err, secs = common.run(["--headless", "--frames", str(a.frames), "--seed", str(r + 1), "--input-script", moves,
                                           "--trace", trace, "--trace-every", "600", "--report", "-", "--data-dir", data], timeout=600)
        if code != 0 or common.crashed(code, err):
            crashes += 1
            print(f"round {r + 1}: exit {code} ({moves}; run with --keep to keep it):\n{err[-3000:]}")
            continue
        frames += json.loads(out)["frames"]
        with open(trace, encoding="utf-8") as f:
            for line in f:
                e = json.loads(line)
                if e["ev"] == "panel":
                    panels.add(e["panel"])
    print(f"fuzz: {a.rounds} rounds, {frames} frames of random input, {crashes} crashes; screens reached: {', '.join(sorted(panels))}")
    return 1 if crashes else 0


if __name__ == "__main__":
    raise SystemExit(main())

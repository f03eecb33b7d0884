#!/usr/bin/env python3
"""A whole session played without a pointer, in the real window under Xvfb: keys alone, or a gamepad
alone (played through the input model: these machines have no virtual pad device).

On a fresh profile it starts a run from the home screen (the ring on the bottle, Confirm, the
bottle shaken by Up and Down), dismisses the first run's lessons, goes home from the game over by
Back, spins the wheel and takes the prize, opens the fridge and turns a page, opens the settings and
the options screen and both its pages, and goes back home, taking a screenshot on each screen. The
trace must show every one of those screens, in order, and the report a run that ended.

    tools/desk-session.py keys|pad [--out DIR] [--keep]
"""
import argparse
import json
import os
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

KEYS = {"up": "key Up", "down": "key Down", "left": "key Left", "right": "key Right",
        "confirm": "key Enter", "back": "key Escape", "page": "key PageDown"}
PAD = {"up": "pad DpadUp", "down": "pad DpadDown", "left": "pad DpadLeft", "right": "pad DpadRight",
       "confirm": "pad A", "back": "pad B", "page": "pad RightShoulder"}

# (frame, what) in order; "hold:<move>:<frames>" holds a control, "shot:<name>" saves a screenshot.
STEPS = [
    (30, "down"),                      # the ring comes up, on the bottle
    (40, "shot:home-ring"),
    (45, "confirm"),                   # the bottle is tapped
    *[(60 + 15 * i, f"hold:{'up' if i % 2 == 0 else 'down'}:14") for i in range(20)],
    *[(800 + 40 * i, "confirm") for i in range(6)],  # the first run's two lessons
    (1700, "shot:game-over"),
    (1710, "back"),                    # HOME
    (1815, "right"),                   # to the fridge's button
    (1820, "down"),                    # and down to the wheel
    (1830, "confirm"),
    (1900, "shot:wheel"),
    (1910, "confirm"),                 # SPIN
    (2550, "shot:wheel-prize"),
    (2560, "back"),                    # the prize's CONTINUE
    (2630, "back"),                    # (the wheel has closed with the continue: nothing to go back from)
    (2720, "right"),                   # from the bottle to the fridge (the spun wheel's button is off till tomorrow)
    (2730, "confirm"),
    (2800, "shot:fridge"),
    (2810, "page"),
    (2880, "shot:fridge-page"),
    (2890, "back"),
    (2980, "up"),                      # from the fridge's button up to the settings button
    (2990, "confirm"),
    (3060, "shot:settings"),
    (3070, "up"),                      # from SOUND up to OPTIONS
    (3080, "confirm"),
    (3140, "shot:options"),
    (3150, "right"),                   # the CONTROLS tab
    (3160, "confirm"),
    (3230, "shot:options-controls"),
    (3240, "back"),
    (3300, "back"),
    (3400, "shot:home-again"),
]
FRAMES = 3420
EXPECTED = ["home", "countdown", "gameOver", "home", "wheel", "fridge", "settings", "options"]


def script(device, shots):
    names = KEYS if device == "keys" else PAD
    out = []
    for frame, what in STEPS:
        if what.startswith("shot:"):
            out.append(f"{frame} screenshot {os.path.join(shots, what[5:] + '.png')}")
        elif what.startswith("hold:"):
            _, move, n = what.split(":")
            out += [f"{frame} {names[move]} down", f"{frame + int(n)} {names[move]} up"]
        else:
            out += [f"{frame} {names[what]} down", f"{frame + 3} {names[what]} up"]
    return "\n".join(out) + "\n"


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("device", choices=["keys", "pad"])
    ap.add_argument("--out", help="where the screenshots go (default: a temporary folder)")
    ap.add_argument("--keep", action="store_true", help="keep the temporary folder")
    ap.add_argument("--game", default=None, help="the built fizzdash.dll (default: the Release build)")
    a = ap.parse_args()
    game = a.game or os.path.join(ROOT, "src/Desktop/bin/Release/net10.0/fizzdash.dll")
    work = tempfile.mkdtemp(prefix="desk-session-")
    shots = os.path.abspath(a.out or os.path.join(work, "shots"))
    os.makedirs(shots, exist_ok=True)
    path = os.path.join(work, "session.txt")
    with open(path, "w") as f:
        f.write(script(a.device, shots))
    trace, report = os.path.join(work, "trace.jsonl"), os.path.join(work, "report.json")
    cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", game, "--seed", "1", "--fps", "60",
           "--data-dir", os.path.join(work, "data"), "--input-script", path, "--frames", str(FRAMES),
           "--trace", trace, "--trace-every", "60", "--report", report]
    run = subprocess.run(cmd, capture_output=True, text=True, timeout=600)
    if run.returncode != 0:
        sys.exit(f"desk session ({a.device}): the game exited {run.returncode}\n{run.stderr[-3000:]}")
    panels = [json.loads(l)["panel"] for l in open(trace) if '"ev":"panel"' in l]
    # The screens in the order they were first met after each other (repeats of one screen folded).
    seen = [p for i, p in enumerate(panels) if i == 0 or panels[i - 1] != p]
    it = iter(seen)
    missing = [p for p in EXPECTED if not any(q == p for q in it)]
    r = json.load(open(report))
    ok = not missing and r["run"]["runs"] >= 1
    shots_made = sorted(f for f in os.listdir(shots) if f.endswith(".png"))
    print(f"desk session ({a.device}): screens {' > '.join(seen)}; runs ended {r['run']['runs']}; "
          f"{len(shots_made)} screenshots in {shots}")
    if not ok:
        sys.exit(f"desk session ({a.device}): missing, in order: {missing}")
    if not a.keep and not a.out:
        subprocess.run(["rm", "-rf", work])


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Key steering per second in the real window, at the frame rates given.

For each rate the game opens its window under xvfb-run on a fresh data directory (the lessons
already seen), an input script taps the home bottle, lets the launch run by itself and holds D
from then on, and the trace's frame lines give the character's x against the game clock. The
figure is the slope of x while the character crosses from the middle to the table's edge
(a least-squares fit over those frames), in units a second: 6 at any frame rate.

  python3 tools/steer-rate.py [--fps 30 60 0] [--window 540x960] [--game DLL] [--keep]

Build first (dotnet build -c Release src/Desktop). Needs xvfb-run.
"""
import argparse
import json
import os
import shutil
import subprocess
import sys
import tempfile

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SCRIPT = "10 tap 540 873\n20 key D down\n"
LAUNCH_SECONDS = 13.5  # tap, five seconds of shaking, the bottle's exit, the countdown, then the crossing


def frames_of(trace):
    with open(trace, encoding="utf-8") as f:
        for line in f:
            e = json.loads(line)
            if e.get("ev") == "frame" and "x" in e:
                yield e


def measure(trace):
    frames = list(frames_of(trace))
    first = next((i for i, f in enumerate(frames) if f["x"] > 0), None)
    if first is None or first == 0:
        raise SystemExit(f"{trace}: the character never steered")
    pts = [(frames[first - 1]["time"], frames[first - 1]["x"])]
    for f in frames[first:]:
        if f["x"] >= 4:
            break
        pts.append((f["time"], f["x"]))
    if len(pts) < 3:
        raise SystemExit(f"{trace}: too few frames while steering")
    n = len(pts)
    mt = sum(p[0] for p in pts) / n
    mx = sum(p[1] for p in pts) / n
    slope = sum((t - mt) * (x - mx) for t, x in pts) / sum((t - mt) ** 2 for t, _ in pts)
    seconds = pts[-1][0] - pts[0][0]
    return slope, n, (n - 1) / seconds, max(f["x"] for f in frames)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--fps", nargs="+", type=int, default=[30, 60, 0], help="frame-rate caps (0: none)")
    ap.add_argument("--window", default="540x960")
    ap.add_argument("--game", default=os.path.join(REPO, "src/Desktop/bin/Release/net10.0/fizzdash.dll"))
    ap.add_argument("--keep", action="store_true", help="keep the data directories and traces")
    a = ap.parse_args()
    if shutil.which("xvfb-run") is None:
        raise SystemExit("needs xvfb-run (package xvfb)")
    work = tempfile.mkdtemp(prefix="steer-rate-")
    script = os.path.join(work, "hold-d.txt")
    with open(script, "w", encoding="utf-8") as f:
        f.write(SCRIPT)
    rates = []
    try:
        for fps in a.fps:
            data = os.path.join(work, f"data-{fps}")
            os.mkdir(data)
            with open(os.path.join(data, "settings.json"), "w", encoding="utf-8") as f:
                f.write('{ "hasPlayed": { "type": "int", "value": 3 } }')
            trace = os.path.join(work, f"trace-{fps}.jsonl")
            # Enough frames for the launch and the crossing at any rate this machine draws (uncapped: the most).
            frames = int(LAUNCH_SECONDS * (fps if fps > 0 else 1000))
            cmd = ["xvfb-run", "-a", "-s", "-screen 0 2600x1600x24", "dotnet", a.game, "--data-dir", data, "--seed", "7",
                   "--fps", str(fps), "--window", a.window, "--frames", str(frames), "--input-script", script, "--trace", trace]
            if fps == 0:
                # Uncapped, the frame count is a guess: stop once the crossing is surely over.
                cmd = ["timeout", "-s", "TERM", "40"] + cmd
            subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=False)
            slope, n, drawn, reach = measure(trace)
            rates.append(slope)
            print(f"--fps {fps}: {slope:.3f} units/s ({n} frames at {drawn:.1f} fps while steering; reached x {reach:.3f})")
        spread = (max(rates) - min(rates)) / min(rates) * 100
        print(f"spread {spread:.2f} %")
        return 0 if spread <= 2 else 1
    finally:
        if a.keep:
            print(f"kept {work}")
        else:
            shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())

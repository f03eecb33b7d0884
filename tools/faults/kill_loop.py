#!/usr/bin/env python3
"""Kill loop: SIGKILL the game at random moments while it plays and saves, then check what it left.

Each round starts the built game headless on one data directory (autoplay, endless runs, each run
paid in and saved), kills it with SIGKILL after a random time, and then checks that
  - settings.json (or, when the kill fell between the renames, settings.json.bak) parses as typed settings,
  - the next start works (exit 0, no exception) and
  - the coins it reads never went below what an earlier round had read (nothing banked went backwards).
Every other round runs under strace with every fsync slowed by 0.3 s, and half of those wait for a
save to begin and kill inside it.
A kill that leaves settings.json.tmp behind was inside a save ("mid-save").

  python3 tools/faults/kill_loop.py [rounds=100] [--max-seconds 6] [--seed 1] [--keep]
"""
import os
import random
import shutil
import signal
import subprocess
import time

import common


def main():
    def options(ap):
        ap.add_argument("rounds", type=int, nargs="?", default=100)
        ap.add_argument("--max-seconds", type=float, default=6.0, help="longest wait before a kill")
        ap.add_argument("--seed", type=int, default=1, help="seed of the kill times")
    a = common.arguments(__doc__, options)
    rng = random.Random(a.seed)
    data = common.scratch("kill")
    slow_ok = shutil.which("strace") is not None
    kills = mid_save = slowed = lost = crashes = unparsable = 0
    best = 0
    for i in range(a.rounds):
        slow = slow_ok and i % 2 == 1
        cmd = common.program() + ["--headless", "--autoplay", "--runs", "1000000", "--seed", str(i + 1), "--data-dir", data]
        if slow:
            cmd = ["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:delay_enter=300000"] + cmd
            slowed += 1
        p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        tmp = os.path.join(data, "settings.json.tmp")
        if slow and rng.random() < 0.5:
            # Aimed: wait for a save to begin (its temp file appears), then kill inside its slowed fsync.
            deadline = time.monotonic() + 30
            while not os.path.exists(tmp) and time.monotonic() < deadline:
                time.sleep(0.002)
            time.sleep(rng.uniform(0, 0.25))
        else:
            time.sleep(rng.uniform(0.3, a.max_seconds))
        os.killpg(p.pid, signal.SIGKILL)
        p.wait()
        kills += 1
        if os.path.exists(tmp):
            mid_save += 1

        # The newest complete save: settings.json, or the backup when the kill fell between the renames.
        settings = os.path.join(data, "settings.json")
        newest = settings if os.path.exists(settings) else settings + ".bak"
        if os.path.exists(newest):
            try:
                common.typed_settings(newest)
            except (ValueError, UnicodeDecodeError) as e:
                unparsable += 1
                print(f"round {i + 1}: {newest} does not parse: {e}")

        code, home, err = common.next_start(data)
        if code != 0 or home is None or common.crashed(code, err):
            crashes += 1
            print(f"round {i + 1}: the next start failed (exit {code}):\n{err[-2000:]}")
            continue
        coins = home["coins"]
        if coins < best:
            lost += 1
            print(f"round {i + 1}: coins went back from {best} to {coins}")
        best = max(best, coins)
        if (i + 1) % 10 == 0:
            print(f"{i + 1} rounds: {kills} kills, {mid_save} mid-save, coins {best}")

    print(f"kill loop: {kills} kills ({slowed} with slowed saves), {mid_save} mid-save kills, "
          f"{unparsable} unparsable files, {lost} times banked coins went back, {crashes} failed next starts; "
          f"final purse {best}")
    return 1 if lost or crashes or unparsable else 0


if __name__ == "__main__":
    raise SystemExit(main())

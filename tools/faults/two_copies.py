#!/usr/bin/env python3
"""Two copies at once on one data directory.

Round after round: one copy plays (autoplay, endless runs) while others are started on the same
directory, some while it runs and a burst of them all at the same instant on a fresh directory.
Exactly one copy may run; every other must end by itself with exit 1 and the message that the game
is already running there. The playing copy is then stopped with SIGTERM, and its analytics.jsonl and
fizzdash.log must hold whole lines only (each line JSON, each log entry starting with its time).

  python3 tools/faults/two_copies.py [rounds=10] [--keep]
"""
import json
import os
import re
import signal
import subprocess
import time

import common

MESSAGE = "the game is already running with the data directory"
LOG_LINE = re.compile(r"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[\w+\] ")


def start(data, seed):
    return subprocess.Popen(common.program() + ["--headless", "--autoplay", "--runs", "1000000", "--seed", str(seed), "--data-dir", data],
                            stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)


def main():
    a = common.arguments(__doc__, lambda ap: ap.add_argument("rounds", type=int, nargs="?", default=10))
    rounds = a.rounds
    refused = ran_twice = bad_refusals = broken_lines = started = 0
    for r in range(rounds):
        data = common.scratch("two")
        # A burst on a fresh directory: all start together, one wins.
        burst = [start(data, 100 * r + k) for k in range(6)]
        started += len(burst)
        time.sleep(3)
        running = [p for p in burst if p.poll() is None]
        for p in burst:
            if p.poll() is not None:
                err = p.stderr.read()
                if p.returncode == 1 and MESSAGE in err:
                    refused += 1
                else:
                    bad_refusals += 1
                    print(f"round {r + 1}: a second copy ended with {p.returncode}:\n{err[-1000:]}")
        if len(running) != 1:
            ran_twice += len(running) > 1
            print(f"round {r + 1}: {len(running)} copies running at once")
        # More copies while the winner plays.
        for k in range(3):
            code, _, err, _ = common.run(["--headless", "--frames", "60", "--data-dir", data], timeout=60)
            started += 1
            if code == 1 and MESSAGE in err:
                refused += 1
            else:
                bad_refusals += 1
                print(f"round {r + 1}: a late copy ended with {code}:\n{err[-1000:]}")
        for p in running:
            p.send_signal(signal.SIGTERM)
            p.wait(timeout=60)
            p.stderr.read()

        with open(os.path.join(data, "analytics.jsonl"), encoding="utf-8", errors="replace") as f:
            for line in f:
                try:
                    json.loads(line)
                except ValueError:
                    broken_lines += 1
        with open(os.path.join(data, "fizzdash.log"), encoding="utf-8", errors="replace") as f:
            text = f.read()
        # An exception's lines follow its entry; any other line must begin with the time.
        for line in text.split("\n"):
            if line and not LOG_LINE.match(line) and not line.startswith((" ", "\t", "System.", "---")) and "Exception" not in line:
                broken_lines += 1
                print(f"round {r + 1}: log line without its start: {line[:120]!r}")
            if len(LOG_LINE.findall(line)) > 1 or re.search(r".\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[", line[1:]):
                broken_lines += 1
                print(f"round {r + 1}: two log lines run together: {line[:160]!r}")

    print(f"two copies: {rounds} rounds, {started} copies started, {refused} refused with the message, "
          f"{bad_refusals} ended otherwise, {ran_twice} rounds with two copies running, {broken_lines} broken lines")
    return 1 if ran_twice or bad_refusals or broken_lines else 0


if __name__ == "__main__":
    raise SystemExit(main())

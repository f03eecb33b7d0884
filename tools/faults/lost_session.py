#!/usr/bin/env python3
"""Sessions that end under the game: the X server killed under the window, the terminal closed.

display:  a private Xvfb, the game in a real window on it (autoplay, endless runs, a report file);
          a few seconds in, the X server is killed with SIGKILL. The game must end by itself with
          exit 4, having saved lastTime (at or after the kill) and written the report with
          "stopped": "displayLost", and say so in one line, without Xlib's error.
terminal: the game headless on a terminal of its own (a pseudo-terminal), which is then closed:
          the game must end with exit 129 (SIGHUP), lastTime saved, "stopped": "SIGHUP".

  python3 tools/faults/lost_session.py [display] [terminal] [--rounds 2] [--keep]
"""
import json
import os
import pty
import random
import select
import shutil
import signal
import subprocess
import time

import common

XLIB_WORDS = ("XIO:", "X connection to", "after ", "requests (")


def unix_time(date_code):
    """The instant of a date code (UTC ticks since 0001-01-01 minus 2^63) as Unix seconds."""
    return (int(date_code) + 2 ** 63 - 621355968000000000) / 1e7


def last_time(data):
    path = os.path.join(data, "settings.json")
    try:
        with open(path, encoding="utf-8") as f:
            return unix_time(json.load(f)["lastTime"]["value"])
    except (OSError, ValueError, KeyError) as e:
        return f"unreadable ({e})"


def stopped(report):
    try:
        with open(report, encoding="utf-8") as f:
            return json.load(f).get("stopped")
    except (OSError, ValueError) as e:
        return f"no report ({e})"


def wait_exit(pid, timeout):
    """The exit code of a child started by fork, or None when it had to be killed."""
    deadline = time.monotonic() + timeout
    while time.monotonic() < deadline:
        done, status = os.waitpid(pid, os.WNOHANG)
        if done:
            return os.waitstatus_to_exitcode(status)
        time.sleep(0.05)
    os.kill(pid, signal.SIGKILL)
    os.waitpid(pid, 0)
    return None


def check(label, problems, code, want_code, data, report, since, want_stop):
    if code != want_code:
        problems.append(f"exit {code}, expected {want_code}")
    t = last_time(data)
    if isinstance(t, str) or t < since - 1:
        problems.append(f"lastTime not saved at the end: {t if isinstance(t, str) else time.ctime(t)}")
    s = stopped(report)
    if s != want_stop:
        problems.append(f"report says stopped {s!r}, expected {want_stop!r}")
    print(f"{label}: {'pass' if not problems else 'FAIL: ' + '; '.join(problems)}")
    return not problems


def display_round(rng):
    if not shutil.which("Xvfb"):
        print("display: skipped, no Xvfb (apt-get install xvfb)")
        return True
    d = common.scratch("display")
    data, report = os.path.join(d, "data"), os.path.join(d, "report.json")
    # Xvfb picks a free display itself and writes its number to the pipe.
    r, w = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    number = b""
    while not number.endswith(b"\n"):
        chunk = os.read(r, 16)
        if not chunk:
            break
        number += chunk
    os.close(r)
    env = dict(os.environ, DISPLAY=":" + number.decode().strip())
    game = subprocess.Popen(common.program() + ["--autoplay", "--runs", "1000000", "--seed", str(rng.randint(1, 10 ** 6)),
                                                "--data-dir", data, "--report", report],
                            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace")
    log = os.path.join(data, "fizzdash.log")
    deadline = time.monotonic() + 60
    while time.monotonic() < deadline and game.poll() is None:
        if os.path.exists(log) and "First frame shown" in open(log, encoding="utf-8", errors="replace").read():
            break
        time.sleep(0.1)
    time.sleep(rng.uniform(1, 4))
    since = time.time()
    xvfb.kill()
    xvfb.wait()
    try:
        _, err = game.communicate(timeout=60)
        code = game.returncode
    except subprocess.TimeoutExpired:
        game.kill()
        _, err = game.communicate()
        code = None
    problems = []
    lines = err.splitlines()
    said = [l for l in lines if "Lost the connection to the display" in l]
    if len(said) != 1:
        problems.append(f"{len(said)} lines about the lost display on stderr")
    xlib = [l for l in lines if any(w in l for w in XLIB_WORDS) and "FizzDash" not in l]
    if xlib:
        problems.append(f"Xlib's error on stderr: {xlib[:3]}")
    ok = check("display", problems, code, 4, data, report, since, "displayLost")
    if not ok:
        print(err[-2000:])
    return ok


def terminal_round(rng):
    d = common.scratch("terminal")
    data, report = os.path.join(d, "data"), os.path.join(d, "report.json")
    args = common.program() + ["--headless", "--autoplay", "--runs", "1000000", "--seed", str(rng.randint(1, 10 ** 6)),
                               "--data-dir", data, "--report", report]
    pid, master = pty.fork()
    if pid == 0:
        # The child: a session of its own whose controlling terminal is the pseudo-terminal.
        os.execvp(args[0], args)
    # Read what it prints, as a terminal would, so that it never blocks on a full terminal.
    end = time.monotonic() + rng.uniform(2, 5)
    while time.monotonic() < end:
        ready, _, _ = select.select([master], [], [], 0.1)
        if ready:
            try:
                os.read(master, 65536)
            except OSError:
                break
    since = time.time()
    os.close(master)
    code = wait_exit(pid, 60)
    return check("terminal", [], code, 129, data, report, since, "SIGHUP")


def main():
    def options(ap):
        ap.add_argument("cases", nargs="*", metavar="display|terminal", help="the cases to try (default both)")
        ap.add_argument("--rounds", type=int, default=2)
        ap.add_argument("--seed", type=int, default=1, help="seed of the waits and the games' seeds")
    a = common.arguments(__doc__, options)
    cases = a.cases or ["display", "terminal"]
    unknown = [c for c in cases if c not in ("display", "terminal")]
    if unknown:
        raise SystemExit(f"lost_session.py: unknown case {unknown[0]!r} (display or terminal)")
    rng = random.Random(a.seed)
    failed = 0
    for _ in range(a.rounds):
        if "display" in cases:
            failed += not display_round(rng)
        if "terminal" in cases:
            failed += not terminal_round(rng)
    print(f"lost session: {a.rounds} rounds of {', '.join(cases)}, {failed} failed")
    return 1 if failed else 0


if __name__ == "__main__":
    raise SystemExit(main())

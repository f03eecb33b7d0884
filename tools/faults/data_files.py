#!/usr/bin/env python3
"""The data directory's other files: ads.json, fizzdash.log and analytics.jsonl, broken or hostile.

Each case is a fresh data directory with one of them made into something it should not be, and
the game started headless for a few frames with a time limit. Every case must end by itself with
exit 0, without an exception, within the time limit and under a memory ceiling. Then, by case:
  - ads.json that is no JSON object or no regular file (empty, cut off, binary, a FIFO, /dev/zero,
    a directory, too large): moved aside as ads.json.corrupt-<date> (the FIFO unopened), the
    defaults written in its place, and the next start reads them without a word;
  - ads.json with one bad value (a lone surrogate, a bad UTF-8 byte, vast.timeoutSeconds 1e300,
    a file: tag URL) beside a good edit: the file is left as it is, the log names the key, and
    the good edit counts;
  - fizzdash.log or analytics.jsonl a FIFO or /dev/zero: refused (the console says so), the FIFO
    never opened, and nothing stuck at the quit.
Then kill rounds: SIGKILL at random moments of a first start (half of them inside the slowed sync
of ads.json's temp file); ads.json must be absent or whole afterwards, and the next start quiet.

  python3 tools/faults/data_files.py [--kills 20]
"""
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import time

import common

TIMEOUT = 60
MAX_RSS_MB = 600
DEFAULT_TIMEOUT = 8


def measured(args, timeout=TIMEOUT):
    """Runs the program; returns (exit code or None when it had to be killed, stderr, seconds, peak resident MB)."""
    err_path = os.path.join(common.scratch("stderr"), "stderr")
    t0 = time.monotonic()
    with open(err_path, "w") as err:
        p = subprocess.Popen(common.program() + args, stdout=subprocess.DEVNULL, stderr=err, start_new_session=True)
        while True:
            pid, status, usage = os.wait4(p.pid, os.WNOHANG)
            if pid:
                code = os.waitstatus_to_exitcode(status)
                break
            if time.monotonic() - t0 > timeout:
                os.killpg(p.pid, signal.SIGKILL)
                _, _, usage = os.wait4(p.pid, 0)
                code = None
                break
            time.sleep(0.05)
    with open(err_path, encoding="utf-8", errors="replace") as f:
        text = f.read()
    shutil.rmtree(os.path.dirname(err_path), ignore_errors=True)
    p.returncode = code
    return code, text, time.monotonic() - t0, usage.ru_maxrss / 1024


def write(path, data):
    with open(path, "wb") as f:
        f.write(data)


DEFAULTS = None


def defaults():
    """ads.json as the game writes it, from a start on an empty directory."""
    global DEFAULTS
    if DEFAULTS is None:
        d = common.scratch("defaults")
        code, _, err, _ = common.run(["--headless", "--frames", "2", "--data-dir", d], timeout=TIMEOUT)
        if code != 0:
            sys.exit(f"a plain start failed (exit {code}):\n{err[-1500:]}")
        with open(os.path.join(d, "ads.json"), "rb") as f:
            DEFAULTS = f.read()
        shutil.rmtree(d, ignore_errors=True)
    return DEFAULTS


def edited(old, new):
    """ads.json as the player edited it: the house latency made 2.5 s (a good edit, which must still
    count), and old replaced by new (the bad one)."""
    text = defaults().replace(b'"latencySeconds": 1.5', b'"latencySeconds": 2.5').replace(old, new, 1)
    assert text.count(new) == 1 and b"2.5" in text
    return text


def cases():
    """(name, file, how to make it, expected: 'aside', a key the log must name, or 'refused')."""
    good = defaults()
    rnd = random.Random(3)
    yield "ads.json empty", "ads.json", lambda p: write(p, b""), "aside"
    yield "ads.json cut off", "ads.json", lambda p: write(p, good[: len(good) // 2]), "aside"
    yield "ads.json random binary", "ads.json", lambda p: write(p, bytes(rnd.randrange(256) for _ in range(2048))), "aside"
    yield "ads.json null", "ads.json", lambda p: write(p, b"null"), "aside"
    yield "ads.json 3 MB", "ads.json", lambda p: write(p, good[:-2] + b" " * (3 << 20) + b"}\n"), "aside"
    yield "ads.json nested 100000 deep", "ads.json", lambda p: write(p, b"[" * 100000 + b"]" * 100000), "aside"
    yield "ads.json a FIFO", "ads.json", os.mkfifo, "aside"
    yield "ads.json a link to /dev/zero", "ads.json", lambda p: os.symlink("/dev/zero", p), "aside"
    yield "ads.json a link to /dev/urandom", "ads.json", lambda p: os.symlink("/dev/urandom", p), "aside"
    yield "ads.json a directory", "ads.json", lambda p: (os.mkdir(p), write(os.path.join(p, "mine.txt"), b"x")), "aside"
    unit = b'"house-rewarded-powerup"'
    yield "ads.json lone surrogate in an id", "ads.json", lambda p: write(p, edited(unit, b'"\\ud800"')), "units.powerUp.id"
    yield "ads.json bad UTF-8 in an id", "ads.json", lambda p: write(p, edited(unit, b'"a\xc3\x28"')), "units.powerUp.id"
    yield "ads.json timeout 1e300", "ads.json", lambda p: write(p, edited(b'"timeoutSeconds": 8', b'"timeoutSeconds": 1e300')), "vast.timeoutSeconds"
    yield "ads.json a file: tag", "ads.json", lambda p: write(p, edited(b'"tags": {}', b'"tags": {"cloche": "file:///etc/passwd"}')), "vast.tags.cloche"
    for name in ("fizzdash.log", "analytics.jsonl"):
        yield f"{name} a FIFO", name, os.mkfifo, "refused"
        yield f"{name} a link to /dev/zero", name, lambda p: os.symlink("/dev/zero", p), "refused"


def check_case(name, file, make, expect):
    """The problems of one case, as a list of texts."""
    problems = []
    d = common.scratch("files")
    path = os.path.join(d, file)
    make(path)
    before = open(path, "rb").read() if expect not in ("aside", "refused") else None
    args = ["--headless", "--frames", "5", "--seed", "1", "--data-dir", d]
    if file == "analytics.jsonl":
        args = ["--headless", "--autoplay", "--runs", "2", "--seed", "1", "--data-dir", d]   # leaving a run writes an event
    code, err, secs, rss = measured(args)
    if code != 0 or common.crashed(code, err):
        problems.append(f"ended with {'a hang' if code is None else code} after {secs:.1f} s: {err[-600:]}")
    if rss > MAX_RSS_MB:
        problems.append(f"peak memory {rss:.0f} MB")
    if expect == "aside":
        asides = [f for f in os.listdir(d) if f.startswith("ads.json.corrupt-")]
        if len(asides) != 1:
            problems.append(f"{len(asides)} moved-aside copies")
        # Looked at before it is opened: a FIFO left in place would hold this tool too.
        if not os.path.isfile(path) or os.path.getsize(path) > len(defaults()) * 2:
            problems.append("ads.json is not a small regular file afterwards")
        else:
            with open(path, "rb") as f:
                if f.read() != defaults():
                    problems.append("ads.json was not rewritten with the defaults")
        code2, err2, _, _ = measured(["--headless", "--frames", "2", "--data-dir", d])
        if code2 != 0 or "ads.json" in err2 and "not valid" in err2:
            problems.append(f"the next start was not quiet (exit {code2}): {err2[-400:]}")
        if len([f for f in os.listdir(d) if f.startswith("ads.json.corrupt-")]) != 1:
            problems.append("the next start moved another copy aside")
    elif expect == "refused":
        if name.endswith("FIFO") and not os.path.exists(path):
            problems.append("the FIFO is gone")
        if "not a regular file" not in err:
            problems.append(f"the console does not say {file} was refused")
        if "did not finish" in err:
            problems.append("the analytics writer was stuck at the quit")
    else:
        with open(path, "rb") as f:
            if f.read() != before:
                problems.append("the player's ads.json was changed")
        if expect not in err:
            problems.append(f"the log does not name {expect}")
        if "latency 2.5 s" not in err:
            problems.append("the rest of the player's file did not count (the house latency is not 2.5 s)")
        if "corrupt" in err:
            problems.append("a file with one bad value was moved aside")
    shutil.rmtree(d, ignore_errors=True)
    return problems, secs, rss


def kill_rounds(rounds, problems):
    """Kills at first start; ads.json must be absent or whole, and the next start quiet."""
    rng = random.Random(11)
    slow = shutil.which("strace") is not None
    inside = 0
    for i in range(rounds):
        d = common.scratch("adskill")
        cmd = common.program() + ["--headless", "--frames", "100", "--data-dir", d]
        aimed = slow and i % 2 == 1
        if aimed:
            cmd = ["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:delay_enter=300000"] + cmd
        p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        tmp = os.path.join(d, "ads.json.tmp")
        if aimed:
            deadline = time.monotonic() + 20
            while not os.path.exists(tmp) and time.monotonic() < deadline:
                time.sleep(0.002)
            time.sleep(rng.uniform(0, 0.2))
        else:
            time.sleep(rng.uniform(0.05, 1.5))
        os.killpg(p.pid, signal.SIGKILL)
        p.wait()
        inside += os.path.exists(tmp)
        path = os.path.join(d, "ads.json")
        if os.path.exists(path):
            try:
                with open(path, encoding="utf-8") as f:
                    json.load(f)["units"]
            except (ValueError, KeyError) as e:
                problems.append(f"kill round {i + 1}: ads.json is not whole after the kill: {e}")
        code, err, _, _ = measured(["--headless", "--frames", "2", "--data-dir", d])
        if code != 0 or "not valid" in err:
            problems.append(f"kill round {i + 1}: the next start was not quiet (exit {code}): {err[-400:]}")
        shutil.rmtree(d, ignore_errors=True)
    print(f"kill rounds: {rounds} kills at first start, {inside} inside the write of ads.json")


def main():
    a = common.arguments(__doc__, lambda ap: ap.add_argument("--kills", type=int, default=20, help="kill rounds at first start"))
    failures = 0
    rows = []
    for name, file, make, expect in cases():
        problems, secs, rss = check_case(name, file, make, expect)
        failures += bool(problems)
        rows.append((name, "pass" if not problems else "FAIL", secs, rss))
        for p in problems:
            print(f"--- {name}: {p}")
    w = max(len(r[0]) for r in rows)
    print(f"{'case':{w}}  result   secs  peak MB")
    for name, verdict, secs, rss in rows:
        print(f"{name:{w}}  {verdict:6} {secs:6.1f}  {rss:7.0f}")
    kill_problems = []
    kill_rounds(a.kills, kill_problems)
    for p in kill_problems:
        print("--- " + p)
    print(f"data files: {len(rows)} cases, {len(rows) - failures} passed, {failures} failed; "
          f"{a.kills} kill rounds, {len(kill_problems)} problems")
    return 1 if failures or kill_problems else 0


if __name__ == "__main__":
    raise SystemExit(main())

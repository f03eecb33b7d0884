#!/usr/bin/env python3
"""Failing disk syncs: the game plays while every fsync (or every directory's) answers EIO.

strace injects the error at the system call, so it reaches every sync the game makes (its own
calls into libc as well as .NET's). Two rounds on a profile holding 4321 coins:
  - file: every fsync fails. No save may rename its temp file over settings.json (the file keeps
    its bytes, no settings.json.tmp is left), and the log says so once, not every second.
  - directory: only each save's second fsync fails, which the trace must show to be the directory's.
    The save is not counted as done: the log says so once.
After each round a start without faults must save again (coins never below 4321, no warning).

  python3 tools/faults/fsync_fail.py [--runs 3]
"""
import argparse
import os
import re
import shutil
import subprocess
import sys

import common

COINS = 4321


def seed_profile(data):
    """A profile of the game's own making, with a purse the rounds must not lose, and no log yet."""
    common.made_profile(data, coins={"type": "int", "value": COINS})
    os.remove(os.path.join(data, "fizzdash.log"))


def under_strace(data, inject, runs, trace, only=None):
    # With only, strace follows (and fails) just the calls on that path: the directory's own descriptor.
    paths = ["-P", only] if only else []
    cmd = ["strace", "-f", "-qq", "-y", "-o", trace] + paths + ["-e", "trace=fsync,fdatasync,rename,renameat,renameat2",
           "-e", f"inject={inject}"] + common.program() + [
        "--headless", "--autoplay", "--runs", str(runs), "--seed", "2", "--data-dir", data]
    p = subprocess.run(cmd, capture_output=True, text=True, errors="replace", timeout=300)
    with open(trace, encoding="utf-8", errors="replace") as f:
        return p.returncode, p.stderr, f.read()


def log_lines(data, pattern):
    try:
        with open(os.path.join(data, "fizzdash.log"), encoding="utf-8", errors="replace") as f:
            return [line for line in f if re.search(pattern, line)]
    except FileNotFoundError:
        return []


def check_recovery(data, problems, name):
    code, home, err = common.next_start(data)
    if code != 0 or home is None or common.crashed(code, err):
        problems.append(f"{name}: the next start failed (exit {code}): {err[-800:]}")
        return
    if home["coins"] < COINS:
        problems.append(f"{name}: coins went back to {home['coins']}")
    code, _, err, _ = common.run(["--headless", "--autoplay", "--runs", "1", "--seed", "3", "--data-dir", data], timeout=120)
    if code != 0 or "failed to sync" in err:
        problems.append(f"{name}: saving without faults did not work again (exit {code})")


def file_round(runs, problems):
    data = common.scratch("fsync-file")
    seed_profile(data)
    settings = os.path.join(data, "settings.json")
    with open(settings, "rb") as f:
        before = f.read()
    code, err, trace = under_strace(data, "fsync,fdatasync:error=EIO", runs, os.path.join(data, "..", os.path.basename(data) + ".trace"))
    failed_syncs = len(re.findall(r"fsync\(\d+<[^>]*settings\.json\.tmp>\)\s+= -1 EIO", trace))
    renamed = re.findall(r"rename\w*\(.*settings\.json\.tmp.*\)\s+= 0", trace)
    with open(settings, "rb") as f:
        after = f.read()
    warned = log_lines(data, r"the disk failed to sync .*settings\.json\.tmp")
    print(f"file round: exit {code}, {failed_syncs} failed syncs of settings.json.tmp, {len(renamed)} renames of it, "
          f"settings.json {'unchanged' if after == before else 'CHANGED'}, {len(warned)} log lines about it")
    if code != 0 or common.crashed(code, err):
        problems.append(f"file round: the game ended with {code}: {err[-800:]}")
    if failed_syncs < 2:
        problems.append(f"file round: only {failed_syncs} saves were tried (the fault did not reach the game's syncs)")
    if renamed:
        problems.append(f"file round: an unsynced temp file was renamed: {renamed[0]}")
    if after != before:
        problems.append("file round: settings.json changed although no save was synced")
    if os.path.exists(settings + ".tmp"):
        problems.append("file round: settings.json.tmp was left behind")
    if len(warned) != 1:
        problems.append(f"file round: {len(warned)} log lines about the failed sync, not one")
    check_recovery(data, problems, "file round")
    return data


def directory_round(runs, problems):
    data = common.scratch("fsync-dir")
    seed_profile(data)
    trace_path = os.path.join(data, "..", os.path.basename(data) + ".trace")
    # Each save syncs the analytics (when it has news), its temp file, then the directory: every sync
    # of the directory itself fails, the others go through.
    code, err, trace = under_strace(data, "fsync:error=EIO", runs, trace_path, only=data)
    injected = re.findall(r"fsync\(\d+<([^>]*)>\)\s+= -1 EIO", trace)
    aimed = bool(injected) and all(os.path.isdir(p) for p in injected)
    warned = log_lines(data, r"the disk failed to sync \S+ after the rename")
    print(f"directory round: exit {code}, {len(injected)} failed syncs, {'all' if aimed else 'NOT all'} of the directory, "
          f"{len(warned)} log lines about them")
    if code != 0 or common.crashed(code, err):
        problems.append(f"directory round: the game ended with {code}: {err[-800:]}")
    if not aimed:
        problems.append(f"directory round: the failed syncs were not all the directory's: {injected[:4]}")
    elif len(warned) != 1:
        problems.append(f"directory round: {len(warned)} log lines about the failed directory sync, not one")
    try:
        common.typed_settings(os.path.join(data, "settings.json"))
    except (OSError, ValueError) as e:
        problems.append(f"directory round: settings.json does not parse: {e}")
    check_recovery(data, problems, "directory round")
    return data


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    ap.add_argument("--runs", type=int, default=3, help="autoplay runs per round (each one saves)")
    ap.add_argument("--keep", action="store_true", help="keep the data directories and traces")
    a = ap.parse_args()
    if shutil.which("strace") is None:
        sys.exit("fsync_fail needs strace (apt-get install strace)")
    problems = []
    dirs = [file_round(a.runs, problems), directory_round(a.runs, problems)]
    for p in problems:
        print("FAIL " + p)
    print(f"fsync fail: 2 rounds, {len(problems)} problems")
    if not a.keep:
        for d in dirs:
            shutil.rmtree(d, ignore_errors=True)
            try:
                os.remove(os.path.join(d, "..", os.path.basename(d) + ".trace"))
            except FileNotFoundError:
                pass
    return 1 if problems else 0


if __name__ == "__main__":
    raise SystemExit(main())

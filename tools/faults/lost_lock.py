#!/usr/bin/env python3
"""The data directory taken away from a running game: deleted, replaced, or swapped by a link.

A first copy plays (autoplay, endless runs, saving all the time) on a profile marked "owner":
"first". Then, round by round:
  - link swapped: the data directory is a link, pointed at another copy's directory while the
    first plays. Nothing of the first copy may land there, before or at its quit, and its log
    must say that the directory was replaced;
  - deleted, another copy: the directory is deleted and made again, and a second copy started on
    it, which must run. The first copy must save nothing over the second's profile;
  - deleted only: the directory is deleted and nothing put in its place. The first copy makes it
    again and goes on saving, holding the lock anew: a copy started now is turned away.

  python3 tools/faults/lost_lock.py
"""
import os
import shutil
import signal
import subprocess
import time

import common

MESSAGE = "the game is already running with the data directory"
REPLACED = "was replaced while the game ran"


def profile(data, owner):
    """A profile of the game's own making, marked with its owner."""
    common.made_profile(data, owner={"type": "string", "value": owner})


def owner(data):
    try:
        return common.typed_settings(os.path.join(data, "settings.json")).get("owner", {}).get("value")
    except FileNotFoundError:
        return None
    except ValueError:
        return "(unparsable)"


def snapshot(data):
    """The bytes of the settings files there, to see whether anyone wrote."""
    out = {}
    for name in ("settings.json", "settings.json.bak"):
        try:
            with open(os.path.join(data, name), "rb") as f:
                out[name] = f.read()
        except FileNotFoundError:
            out[name] = None
    return out


def play(data, seed):
    return subprocess.Popen(common.program() + ["--headless", "--autoplay", "--runs", "1000000", "--seed", str(seed), "--data-dir", data],
                            stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace")


def stop(p):
    p.send_signal(signal.SIGTERM)
    try:
        _, err = p.communicate(timeout=60)
    except subprocess.TimeoutExpired:
        p.kill()
        _, err = p.communicate()
    return p.returncode, err


def link_swapped(root, problems):
    mine, other, path = os.path.join(root, "mine"), os.path.join(root, "other"), os.path.join(root, "data")
    profile(mine, "first")
    profile(other, "second")
    os.symlink(mine, path)
    first = play(path, 1)
    time.sleep(3)
    before = snapshot(other)
    swap = path + ".new"
    os.symlink(other, swap)
    os.replace(swap, path)   # the link now names the other directory, in one step
    time.sleep(3)
    during = snapshot(other)
    code, err = stop(first)
    after = snapshot(other)
    print(f"link swapped: first copy exit {code}, other's files {'untouched' if before == during == after else 'WRITTEN'}, "
          f"owner there {owner(other)!r}, own profile {owner(mine)!r}")
    if before != during or during != after:
        problems.append("link swapped: the first copy wrote into the other copy's directory")
    if REPLACED not in err:
        problems.append("link swapped: the first copy's log does not say the directory was replaced")
    if common.crashed(code, err) and code != 143:
        problems.append(f"link swapped: the first copy ended with {code}: {err[-600:]}")


def playing_then_deleted(root):
    """The first copy playing on its marked profile until its data directory is deleted under it."""
    path = os.path.join(root, "data")
    profile(path, "first")
    first = play(path, 1)
    time.sleep(3)
    shutil.rmtree(path)
    return path, first


def deleted_another_copy(root, problems):
    path, first = playing_then_deleted(root)
    os.mkdir(path)
    second = play(path, 2)
    time.sleep(4)
    second_running = second.poll() is None
    during = owner(path)
    code1, err1 = stop(first)
    after_first = owner(path)
    code2, err2 = stop(second)
    print(f"deleted, another copy: second copy {'ran' if second_running else 'did not run'}, owner there while both ran "
          f"{during!r}, after the first quit {after_first!r}; exits {code1} and {code2}")
    if not second_running:
        problems.append(f"deleted, another copy: the second copy did not run: {err2[-600:]}")
    if "first" in (during, after_first):
        problems.append("deleted, another copy: the first copy saved over the second's profile")
    if REPLACED not in err1:
        problems.append("deleted, another copy: the first copy's log does not say the directory was replaced")


def deleted_only(root, problems):
    path, first = playing_then_deleted(root)
    deadline = time.monotonic() + 10
    while owner(path) != "first" and time.monotonic() < deadline:
        time.sleep(0.1)
    back = owner(path)
    code, out, err, _ = common.run(["--headless", "--frames", "30", "--data-dir", path], timeout=60)
    turned_away = code == 1 and MESSAGE in err
    code1, err1 = stop(first)
    print(f"deleted only: profile back with owner {back!r}, a new copy {'turned away' if turned_away else f'ended with {code}'}; "
          f"first copy exit {code1}")
    if back != "first":
        problems.append("deleted only: the first copy did not save into the directory it made again")
    if not turned_away:
        problems.append(f"deleted only: a copy started afterwards was not turned away (exit {code}): {err[-600:]}")


def main():
    common.arguments(__doc__)
    problems = []
    for round_ in (link_swapped, deleted_another_copy, deleted_only):
        root = common.scratch("lostlock")
        try:
            round_(root, problems)
        finally:
            shutil.rmtree(root, ignore_errors=True)
    for p in problems:
        print("FAIL " + p)
    print(f"lost lock: 3 rounds, {len(problems)} problems")
    return 1 if problems else 0


if __name__ == "__main__":
    raise SystemExit(main())

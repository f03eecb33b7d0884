"""What the fault tools share: their command line, finding the built program, starting it, and reading what it left behind."""
import argparse
import atexit
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile

REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def program():
    """The built program: Release if there is one, else Debug (build it first with dotnet build)."""
    for config in ("Release", "Debug"):
        path = os.path.join(REPO, "src", "Desktop", "bin", config, "net10.0", "fizzdash.dll")
        if os.path.exists(path):
            return ["dotnet", path]
    sys.exit("no built fizzdash.dll under src/Desktop/bin: run 'dotnet build -c Release' first")


# The tools' temporary folders, removed when the tool ends (unless --keep).
_scratch = []
_keep = False


def _remove_scratch():
    if _keep:
        for path in _scratch:
            print(f"kept {path}")
        return
    for path in _scratch:
        shutil.rmtree(path, ignore_errors=True)


atexit.register(_remove_scratch)


def arguments(doc, add=None):
    """Reads the tool's command line: its docstring is the help, add(parser) adds its own options, and every tool takes --keep."""
    global _keep
    ap = argparse.ArgumentParser(description=doc, formatter_class=argparse.RawDescriptionHelpFormatter)
    if add:
        add(ap)
    ap.add_argument("--keep", action="store_true", help="keep the temporary data directories for a look afterwards")
    a = ap.parse_args()
    _keep = a.keep
    return a


def scratch(name):
    """A new temporary folder, removed when the tool ends unless it was started with --keep."""
    path = tempfile.mkdtemp(prefix=f"fizzdash-{name}-")
    _scratch.append(path)
    return path


def run(args, timeout=120, **kw):
    """Runs the program to its end; returns (exit code or None when it had to be killed, stdout, stderr, seconds)."""
    import time
    t0 = time.monotonic()
    try:
        p = subprocess.run(program() + args, capture_output=True, text=True, timeout=timeout, errors="replace", **kw)
        return p.returncode, p.stdout, p.stderr, time.monotonic() - t0
    except subprocess.TimeoutExpired as e:
        out = e.stdout.decode(errors="replace") if isinstance(e.stdout, bytes) else (e.stdout or "")
        err = e.stderr.decode(errors="replace") if isinstance(e.stderr, bytes) else (e.stderr or "")
        return None, out, err, time.monotonic() - t0


def crashed(code, stderr):
    """A crash: killed for hanging, a runtime abort, an unhandled exception, or game code that threw."""
    return (code is None or code >= 128 or "Unhandled exception" in stderr
            or re.search(r"^(fail|crit): ", stderr, re.M) is not None)


def next_start(data_dir, timeout=60):
    """Starts the game on data_dir for two frames; returns (exit code, home report or None, stderr)."""
    code, out, err, _ = run(["--headless", "--frames", "2", "--seed", "1", "--report", "-", "--data-dir", data_dir], timeout)
    try:
        return code, json.loads(out)["home"], err
    except (ValueError, KeyError):
        return code, None, err


def typed_settings(path):
    """The settings file read strictly, as an older build would: every entry an object with a known type and a value of it."""
    with open(path, "rb") as f:
        doc = json.loads(f.read().decode("utf-8"))
    if not isinstance(doc, dict):
        raise ValueError("top level is not an object")
    for key, entry in doc.items():
        if not isinstance(entry, dict) or entry.get("type") not in ("int", "float", "string") or "value" not in entry:
            raise ValueError(f"entry {key!r} is not a typed setting")
    return doc


def made_profile(data, **entries):
    """Starts the game on data for a few frames (a profile of its own making), then sets typed entries in it."""
    os.makedirs(data, exist_ok=True)
    code, _, err, _ = run(["--headless", "--frames", "3", "--seed", "1", "--data-dir", data], timeout=60)
    if code != 0:
        sys.exit(f"making a profile in {data} failed (exit {code}):\n{err[-1500:]}")
    path = os.path.join(data, "settings.json")
    doc = typed_settings(path)
    doc.update(entries)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=2)

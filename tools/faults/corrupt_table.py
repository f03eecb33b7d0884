#!/usr/bin/env python3
"""Corrupt-file table: start the game on every kind of broken settings file we could think of.

Each case is a data directory holding a good settings.json.bak (777 coins) and, in place of
settings.json (or of the .bak or .tmp), the case's content. The game is started headless for a few
frames with a time limit; a case passes when the program ends by itself with exit 0, without an
exception, and reads the coins it should: 777 (the backup) when the whole file is unusable, 900 (the
file's own) when only one entry is broken or the file is fine, with the broken entry at its
first-run value (lvlInv 1, invPrice 100). A fault inside one entry (bad text, a number past every
range, deep nesting) costs that entry only; however many there are, the log stays under 100 kB.

  python3 tools/faults/corrupt_table.py [--keep]
"""
import json
import os
import random

import common

GOOD_BAK = 777
OWN = 900


def typed(**entries):
    def entry(v):
        if isinstance(v, dict):
            return v
        if isinstance(v, bool):
            raise TypeError
        if isinstance(v, int):
            return {"type": "int", "value": v}
        if isinstance(v, float):
            return {"type": "float", "value": v}
        return {"type": "string", "value": v}
    return json.dumps({k: entry(v) for k, v in entries.items()}).encode()


def profile(**over):
    base = dict(hasPlayed=3, coins=OWN, lvlInv=2.0, invPrice=300, cola=1)
    base.update(over)
    return typed(**base)


GOOD = profile()


def among_good(raw):
    """The good profile with raw (entries' JSON text) added at its end."""
    return GOOD[:-1] + b", " + raw + b"}"


def write(path, data):
    with open(path, "wb") as f:
        f.write(data)


def cases():
    """(name, what it does to the directory, expected coins, expected lvlInv, expected invPrice)."""
    bad, own = (GOOD_BAK, 1.0, 100), None   # the backup's values; the file's own are checked per case
    rnd = random.Random(5)

    def content(data):
        return lambda d: write(os.path.join(d, "settings.json"), data)

    def special(make):
        return lambda d: make(os.path.join(d, "settings.json"))

    yield "empty", content(b""), bad
    yield "only whitespace", content(b"  \n\t "), bad
    yield "truncated", content(GOOD[: len(GOOD) // 2]), bad
    yield "truncated after the last entry", content(GOOD[:-1]), bad
    yield "random binary", content(bytes(rnd.randrange(256) for _ in range(4096))), bad
    yield "zero bytes", content(bytes(4096)), bad
    yield "huge (17 MB of spaces around a good file)", content(b" " * (17 << 20) + GOOD), bad
    yield "top level an array", content(b"[1, 2, 3]"), bad
    yield "top level a number", content(b"42"), bad
    yield "top level a string", content(b'"coins"'), bad
    yield "top level null", content(b"null"), bad
    yield "entries not typed at all", content(b'{"coins": 5, "lvlInv": 2}'), bad
    yield "nested too deep", content(b"[" * 5000 + b"]" * 5000), bad
    yield "UTF-16 LE with BOM", content(b"\xff\xfe" + GOOD.decode().encode("utf-16-le")), bad
    yield "UTF-16 BE with BOM", content(b"\xfe\xff" + GOOD.decode().encode("utf-16-be")), bad
    yield "UTF-8 with BOM", content(b"\xef\xbb\xbf" + GOOD), (OWN, 2.0, 300)
    yield "invalid UTF-8 in a key", content(b'{"\xff":{"type":"int","value":1}}'), bad
    yield "invalid UTF-8 in a type", content(b'{"coins":{"type":"in\xfe","value":900}}'), bad
    yield "overlong UTF-8", content(b'{"\xc0\xaf":{"type":"int","value":1}}'), bad
    yield "escaped lone surrogate", content(b'{"n":{"type":"string","value":"\\ud800"}}'), bad
    # Broken inside one entry of a good file: that entry is all it costs.
    yield "lone surrogate in a key among good ones", content(among_good(b'"\\ud800": {"type": "int", "value": 1}')), (OWN, 2.0, 300)
    yield "lone surrogate in a value among good ones", content(among_good(b'"n": {"type": "string", "value": "\\udfff"}')), (OWN, 2.0, 300)
    yield "invalid UTF-8 in a key among good ones", content(among_good(b'"\xff": {"type": "int", "value": 1}')), (OWN, 2.0, 300)
    yield "invalid UTF-8 in a value among good ones", content(among_good(b'"n": {"type": "string", "value": "a\xc3\x28"}')), (OWN, 2.0, 300)
    yield "invalid UTF-8 in a type among good ones", content(among_good(b'"n": {"type": "str\xfe", "value": "x"}')), (OWN, 2.0, 300)
    yield "overlong UTF-8 in a key among good ones", content(among_good(b'"\xc0\xaf": {"type": "int", "value": 1}')), (OWN, 2.0, 300)
    yield "lvlInv past the float range", content(profile(lvlInv={"type": "float", "value": 1e40})), (OWN, 1.0, 300)
    yield "lvlInv 1e400", content(GOOD.replace(b'"value": 2.0', b'"value": 1e400')), (OWN, 1.0, 300)
    yield "coins of 400 digits", content(GOOD.replace(b'"value": 900', b'"value": ' + b"9" * 400)), (2147483647, 2.0, 300)
    yield "a value nested 100000 deep among good ones", content(among_good(b'"n": {"type": "string", "value": ' + b"[" * 100000 + b"]" * 100000 + b"}")), (OWN, 2.0, 300)
    yield "450000 duplicate keys", content(among_good(b", ".join([b'"n": {"type": "int", "value": 1}'] * 450000))), (OWN, 2.0, 300)
    yield "comments and trailing comma", content(b"// hand edit\n" + GOOD[:-1] + b", }"), (OWN, 2.0, 300)
    yield "lvlInv a text", content(profile(lvlInv={"type": "float", "value": "abc"})), (OWN, 1.0, 300)
    yield "invPrice a text", content(profile(invPrice={"type": "int", "value": "cheap"})), (OWN, 2.0, 100)
    yield "lvlInv of type bool", content(profile(lvlInv={"type": "bool", "value": True})), (OWN, 1.0, 300)
    yield "lvlInv without a type", content(profile(lvlInv={"value": 3})), (OWN, 1.0, 300)
    yield "lvlInv an int", content(profile(lvlInv=5)), (OWN, 1.0, 300)     # an int where a float belongs: the wrong type
    yield "invPrice negative", content(profile(invPrice=-5)), (OWN, 2.0, 100)
    yield "lvlInv NaN", content(profile(lvlInv={"type": "float", "value": "NaN"})), (OWN, 1.0, 300)
    yield "coins past 2^31", content(profile(coins={"type": "int", "value": 3000000000})), (2147483647, 2.0, 300)
    yield "hasPlayed a text", content(profile(hasPlayed={"type": "int", "value": "3"})), (OWN, 2.0, 300)
    yield "duplicate coins", content(GOOD[:-1] + b', "coins": {"type": "int", "value": 901}}'), (901, 2.0, 300)
    yield "a FIFO", special(lambda p: os.mkfifo(p)), bad
    yield "a link to /dev/zero", special(lambda p: os.symlink("/dev/zero", p)), bad
    yield "a link to /dev/urandom", special(lambda p: os.symlink("/dev/urandom", p)), bad
    yield "a link to /dev/null", special(lambda p: os.symlink("/dev/null", p)), bad
    yield "a directory with a file in it", special(lambda p: (os.mkdir(p), write(os.path.join(p, "mine.txt"), b"x"))), bad
    yield "a dangling link", special(lambda p: os.symlink("/nonexistent/settings.json", p)), bad
    yield "a link loop", special(lambda p: os.symlink(p, p)), bad
    yield "a link to a good file elsewhere", special(lambda p: (write(p + ".real", GOOD), os.symlink(p + ".real", p))), (OWN, 2.0, 300)

    def tmp_dir(d):
        write(os.path.join(d, "settings.json"), GOOD)
        os.mkdir(os.path.join(d, "settings.json.tmp"))
    yield "settings.json.tmp a directory", tmp_dir, (OWN, 2.0, 300)

    def tmp_fifo(d):
        write(os.path.join(d, "settings.json"), GOOD)
        os.mkfifo(os.path.join(d, "settings.json.tmp"))
    yield "settings.json.tmp a FIFO", tmp_fifo, (OWN, 2.0, 300)


def main():
    common.arguments(__doc__)
    rows, failures = [], 0
    for name, make, (coins, lvl_inv, inv_price) in cases():
        d = common.scratch("corrupt")
        write(os.path.join(d, "settings.json.bak"), profile(coins=GOOD_BAK, lvlInv=1.0, invPrice=100))
        make(d)
        code, out, err, secs = common.run(["--headless", "--frames", "5", "--seed", "1", "--report", "-", "--data-dir", d], timeout=60)
        try:
            home = json.loads(out)["home"]
        except (ValueError, KeyError):
            home = None
        got = (home["coins"], home["lvlInv"], home["invPrice"]) if home else None
        # However many faults a file has, the log of a few frames stays small.
        log_size = os.path.getsize(os.path.join(d, "fizzdash.log")) if os.path.exists(os.path.join(d, "fizzdash.log")) else 0
        ok = code == 0 and not common.crashed(code, err) and got == (coins, lvl_inv, inv_price) and log_size < 100_000
        if log_size >= 100_000:
            print(f"--- {name}: the log grew to {log_size} bytes")
        failures += not ok
        rows.append((name, "pass" if ok else "FAIL", "hang" if code is None else str(code), f"{secs:.1f}", got, (coins, lvl_inv, inv_price)))
        if not ok:
            print(f"--- {name}: exit {code}, got {got}, expected {(coins, lvl_inv, inv_price)}\n{err[-1500:]}")
    w = max(len(r[0]) for r in rows)
    print(f"{'case':{w}}  result  exit  secs  read (coins, lvlInv, invPrice)   expected")
    for name, verdict, code, secs, got, want in rows:
        print(f"{name:{w}}  {verdict:6}  {code:>4}  {secs:>4}  {str(got):31}  {want}")
    print(f"corrupt table: {len(rows)} cases, {len(rows) - failures} passed, {failures} failed")
    return 1 if failures else 0


if __name__ == "__main__":
    raise SystemExit(main())

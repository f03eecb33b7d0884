#!/usr/bin/env python3
"""Hostile ad servers: the built game's VAST network against answers meant to exhaust it.

A server on 127.0.0.1 (started and stopped here) serves, per case, a tag for every ad unit:
  control      a sound VAST document with a small PNG (its tracking URLs answer without end);
  huge         a 100 MB answer with its Content-Length;
  endless      an answer without a length that never ends;
  entities     an entity-expansion document (under a kilobyte, billions of characters expanded);
  giant        a 30000x30000 PNG of under a megabyte, which would decode to gigabytes;
  cut          a PNG whose header stops inside its IHDR;
  endless-png  a picture that never ends;
  held         an answer that never comes, the game told to quit while it waits;
  wrapped      the control's ad behind three wrappers (it must load);
  deep         six wrappers deep, one more than the game follows;
  loop         two wrappers that point at each other.
For each case the game is started headless (autoplay, adverts watched) on a fresh data directory
whose ads.json names the tags, and stopped with SIGTERM once its log says how the loads ended (or
after --seconds). A case passes when the log gives the expected outcome in time, the peak resident
memory (VmHWM of /proc/<pid>/status) stays under --limit-mb and within --max-mb of the control's,
and the game quits normally (exit 143) without an exception or a load failed as "timed out" or
"disposed" at quit. A run whose resident memory passes --ceiling-mb is killed (and fails), so that a
faulty build cannot take the machine's memory. With xvfb-run on the machine, the control and the
giant picture are also tried in the window.

  python3 tools/faults/hostile_ads.py [--seconds 20] [--max-mb 150] [--limit-mb 500] [--ceiling-mb 2048] [--no-window]
"""
import http.server
import json
import os
import re
import shutil
import signal
import socketserver
import struct
import subprocess
import threading
import time
import zlib

import common

UNITS = ["powerUp", "gameOver", "fridge", "cloche", "double", "wheel", "interstitial", "banner"]
PIECE = 64 << 10


def png(width, height, rows=None):
    """A grayscale PNG of width x height, all black, compressed as it is built (a giant one stays small on the wire)."""
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    z = zlib.compressobj(9)
    row = b"\0" * (width + 1)
    block = row * max(1, (8 << 20) // len(row))
    per = len(block) // len(row)
    out = []
    left = height
    while left > 0:
        n = min(per, left)
        out.append(z.compress(block if n == per else row * n))
        left -= n
    out.append(z.flush())
    ihdr = struct.pack(">IIBBBBB", width, height, 8, 0, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + chunk(b"IDAT", b"".join(out)) + chunk(b"IEND", b"")


def vast(base, picture):
    return f"""<VAST version="4.1"><Ad id="1"><InLine><AdSystem>hostile</AdSystem><AdTitle>t</AdTitle>
<Impression>{base}/endless-track</Impression>
<Creatives><Creative><Linear><Duration>00:00:15</Duration><TrackingEvents><Tracking event="complete">{base}/endless-track</Tracking></TrackingEvents>
<MediaFiles><MediaFile type="video/mp4" delivery="progressive" width="16" height="16">{base}/v.mp4</MediaFile></MediaFiles></Linear></Creative>
<Creative><CompanionAds><Companion width="300" height="250"><StaticResource creativeType="image/png">{base}{picture}</StaticResource>
<CompanionClickThrough>{base}/click</CompanionClickThrough></Companion></CompanionAds></Creative></Creatives></InLine></Ad></VAST>""".encode()


def wrapper(base, n, target):
    """A VAST wrapper of the document at target, with its own impression and error URLs (their macros filled by the game)."""
    return f"""<VAST version="4.1"><Ad id="w{n}"><Wrapper><AdSystem>hostile</AdSystem>
<VASTAdTagURI><![CDATA[{base}{target}?cb=[CACHEBUSTING]]]></VASTAdTagURI>
<Impression>{base}/track/w{n}</Impression><Error><![CDATA[{base}/track/error?code=[ERRORCODE]]]></Error>
</Wrapper></Ad></VAST>""".encode()


ENTITIES = ('<?xml version="1.0"?>\n<!DOCTYPE VAST [\n<!ENTITY a "' + "a" * 100 + '">\n'
            + "".join(f'<!ENTITY {n} "{("&" + p + ";") * 10}">\n' for p, n in zip("abcdefghi", "bcdefghij"))
            + ']>\n<VAST version="4.1"><Ad><InLine><Impression>&j;</Impression></InLine></Ad></VAST>').encode()


class Server(socketserver.ThreadingMixIn, http.server.HTTPServer):
    daemon_threads = True
    allow_reuse_address = True


def make_handler(files, stop):
    class Handler(http.server.BaseHTTPRequestHandler):
        protocol_version = "HTTP/1.0"   # a body without a length runs to the end of the connection

        def log_message(self, *args):
            pass

        def endless(self, first, length=None, limit=None):
            self.send_response(200)
            self.send_header("Content-Type", "application/xml")
            if length is not None:
                self.send_header("Content-Length", str(length))
            self.end_headers()
            sent = 0
            try:
                self.wfile.write(first)
                filler = (b"<Ad></Ad>" * (PIECE // 9))[:PIECE] if first.startswith(b"<") else b"\0" * PIECE
                while not stop.is_set() and (limit is None or sent < limit):
                    self.wfile.write(filler)
                    sent += len(filler)
            except (BrokenPipeError, ConnectionResetError, OSError):
                pass

        def do_GET(self):
            path = self.path.split("?")[0]
            if path == "/tag/huge":
                return self.endless(b'<VAST version="4.1">', length=100 << 20, limit=100 << 20)
            if path in ("/tag/endless", "/endless-track"):
                return self.endless(b'<VAST version="4.1">')
            if path == "/endless.png":
                return self.endless(files["/ok.png"][:33])
            if path == "/tag/held":
                stop.wait(600)
                return
            body = files.get(path)
            if body is None:
                self.send_error(404)
                return
            self.send_response(200)
            self.send_header("Content-Type", "image/png" if path.endswith(".png") else "application/xml")
            self.send_header("Content-Length", str(len(body)))
            self.end_headers()
            try:
                self.wfile.write(body)
            except (BrokenPipeError, ConnectionResetError, OSError):
                pass
    return Handler


# (name, tag path, what the log must say, whether that is a loaded ad)
CASES = [
    ("control", "/tag/ok", "VAST ad for '", True),
    ("huge", "/tag/huge", "the VAST answer is larger than 1048576 bytes", False),
    ("endless", "/tag/endless", "the VAST answer is larger than 1048576 bytes", False),
    ("entities", "/tag/entities", "DTD is prohibited", False),
    ("giant", "/tag/giant", "30000x30000 pixels, larger than 4096x4096", False),
    ("cut", "/tag/cut", "a PNG header cut short", False),
    ("endless-png", "/tag/endless-png", "the creative's picture is larger than 4194304 bytes", False),
    ("held", "/tag/held", None, False),
    ("wrapped", "/tag/wrap3", "(after 3 wrappers)", True),
    ("deep", "/tag/wrap6", "more than 5 VAST wrappers", False),
    ("loop", "/tag/loop-a", "the VAST wrappers loop back to", False),
]


def memory_kb(pid):
    """(peak, current) resident memory of pid in kB, from /proc/<pid>/status (0 once it is gone)."""
    try:
        with open(f"/proc/{pid}/status") as f:
            text = f.read()
    except OSError:
        return 0, 0
    def field(name):
        m = re.search(rf"^{name}:\s+(\d+) kB", text, re.M)
        return int(m.group(1)) if m else 0
    return field("VmHWM"), field("VmRSS")


def game_pid(data):
    """The game process (dotnet itself, or xvfb-run's child) whose command line names data; None until it is there."""
    for entry in os.listdir("/proc"):
        if not entry.isdigit():
            continue
        try:
            with open(f"/proc/{entry}/cmdline", "rb") as f:
                cmd = f.read().split(b"\0")
        except OSError:
            continue
        # xvfb-run's shell carries the same arguments: the game is the dotnet process.
        if os.path.basename(cmd[0]) == b"dotnet" and b"fizzdash.dll" in b" ".join(cmd) and data.encode() in cmd:
            return int(entry)
    return None


def run_case(base, name, tag, expect, loaded, seconds, window, ceiling_mb):
    data = common.scratch("hostile")
    with open(os.path.join(data, "ads.json"), "w") as f:
        json.dump({"network": "vast", "vast": {"tags": {u: base + tag for u in UNITS}, "timeoutSeconds": 8, "watchSeconds": 2}}, f)
    args = ["--autoplay", "--autoplay-ads", "watch", "--runs", "1000000", "--seed", "1", "--data-dir", data]
    code_file = os.path.join(data, "exit-code")
    if window:
        # The game's own exit code, apart from xvfb-run's (which can fail its own clean-up).
        cmd = (["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", '"$@"; echo $? > "$0"', code_file]
               + common.program() + args)
    else:
        cmd = common.program() + ["--headless"] + args
    log_path = os.path.join(data, "fizzdash.log")
    t0 = time.monotonic()
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace",
                         start_new_session=True)
    err_chunks = []
    reader = threading.Thread(target=lambda: err_chunks.append(p.stderr.read()), daemon=True)
    reader.start()
    peak = 0
    seen = None
    pid = None
    killed = False

    def measure():
        # A build that fails here can take the whole machine's memory: it is stopped at the ceiling.
        nonlocal peak, killed
        if not pid:
            return
        high, now = memory_kb(pid)
        peak = max(peak, high)
        if now > ceiling_mb * 1024 and not killed:
            killed = True
            os.killpg(p.pid, signal.SIGKILL)

    # The held case waits for the load to be asked, then quits in the middle of it.
    asked = "VAST network" if expect is None else None
    while time.monotonic() - t0 < seconds and p.poll() is None:
        pid = pid or game_pid(data)
        measure()
        try:
            with open(log_path, encoding="utf-8", errors="replace") as f:
                text = f.read()
        except OSError:
            text = ""
        if expect is not None and expect in text:
            seen = time.monotonic() - t0
            break
        if asked is not None and asked in text:
            time.sleep(1.0)
            seen = time.monotonic() - t0
            break
        time.sleep(0.05)
    # A little longer, so that what the refusal would have cost shows in the peak (and an advert can be shown).
    end = time.monotonic() + 2.0
    while time.monotonic() < end and p.poll() is None:
        measure()
        time.sleep(0.05)
    if pid and p.poll() is None:
        measure()
        os.kill(pid, signal.SIGTERM)
    elif p.poll() is None:
        os.killpg(p.pid, signal.SIGTERM)
    try:
        code = p.wait(timeout=60)
    except subprocess.TimeoutExpired:
        code = None
    # Whatever is left of the run (a game that did not quit, xvfb-run's server) goes with it.
    try:
        os.killpg(p.pid, signal.SIGKILL)
    except ProcessLookupError:
        pass
    reader.join(timeout=10)
    stderr = "".join(err_chunks)
    if window:
        try:
            with open(code_file) as f:
                code = int(f.read().strip())
        except (OSError, ValueError):
            code = None
    try:
        with open(log_path, encoding="utf-8", errors="replace") as f:
            text = f.read()
    except OSError:
        text = ""
    problems = []
    if killed:
        problems.append(f"stopped at {ceiling_mb} MB resident")
    if expect is not None and seen is None:
        problems.append(f"the log never said {expect!r}")
    if code != 143:
        problems.append(f"exit code {code}, not a normal quit")
    if "Unhandled exception" in stderr or re.search(r"^(fail|crit): ", stderr, re.M):
        problems.append("an exception or an error line on standard error")
    if re.search(r"timed out after|disposed object", text):
        problems.append("a load failed at quit as timed out or disposed")
    if not loaded and "VAST ad for '" in text:
        problems.append("a hostile answer loaded as an ad")
    longest = max((len(line) for line in text.split("\n")), default=0)
    return seen, peak // 1024, problems, longest


def main():
    def options(ap):
        ap.add_argument("--seconds", type=float, default=20, help="longest wait for each case's outcome")
        ap.add_argument("--max-mb", type=int, default=150, help="peak memory allowed above the control's")
        ap.add_argument("--limit-mb", type=int, default=500, help="peak memory allowed in any run, the control's too")
        ap.add_argument("--ceiling-mb", type=int, default=2048, help="resident memory at which a run is killed")
        ap.add_argument("--no-window", action="store_true", help="skip the window run even with xvfb-run")
    a = common.arguments(__doc__, options)
    common.program()

    stop = threading.Event()
    files = {}
    server = Server(("127.0.0.1", 0), make_handler(files, stop))
    base = f"http://127.0.0.1:{server.server_address[1]}"
    files["/ok.png"] = png(64, 64)
    files["/giant.png"] = png(30000, 30000)
    files["/cut.png"] = files["/ok.png"][:20]
    files["/tag/ok"] = vast(base, "/ok.png")
    files["/tag/giant"] = vast(base, "/giant.png")
    files["/tag/cut"] = vast(base, "/cut.png")
    files["/tag/endless-png"] = vast(base, "/endless.png")
    files["/tag/entities"] = ENTITIES
    files["/tag/wrap0"] = files["/tag/ok"]
    for n in range(1, 7):
        files[f"/tag/wrap{n}"] = wrapper(base, n, f"/tag/wrap{n - 1}")
    files["/tag/loop-a"] = wrapper(base, "a", "/tag/loop-b")
    files["/tag/loop-b"] = wrapper(base, "b", "/tag/loop-a")
    for track in ("/track/w1", "/track/w2", "/track/w3", "/track/error"):
        files[track] = b""
    threading.Thread(target=server.serve_forever, daemon=True).start()
    print(f"serving on {base}: giant PNG {len(files['/giant.png'])} bytes, entity document {len(ENTITIES)} bytes")

    runs = [(c, False) for c in CASES]
    if not a.no_window and shutil.which("xvfb-run"):
        runs += [(c, True) for c in CASES if c[0] in ("control", "giant")]
    failed = 0
    baseline = {}
    try:
        for (name, tag, expect, loaded), window in runs:
            seen, peak, problems, longest = run_case(base, name, tag, expect, loaded, a.seconds, window, a.ceiling_mb)
            mode = "window" if window else "headless"
            if peak > a.limit_mb:
                problems.append(f"peak memory {peak} MB, more than {a.limit_mb} MB")
            if name == "control":
                baseline[mode] = peak
            elif peak > baseline.get(mode, peak) + a.max_mb:
                problems.append(f"peak memory {peak} MB, more than {a.max_mb} MB above the control's {baseline[mode]} MB")
            when = f"{seen:5.2f} s" if seen is not None else "  never"
            verdict = "ok" if not problems else "FAILED: " + "; ".join(problems)
            print(f"{name:12} {mode:8} outcome after {when}, peak {peak:5d} MB, longest log line {longest:6d}  {verdict}")
            failed += bool(problems)
    finally:
        stop.set()
        server.shutdown()
        server.server_close()
    print(f"hostile ads: {len(runs)} runs, {failed} failed")
    return 1 if failed else 0


if __name__ == "__main__":
    raise SystemExit(main())

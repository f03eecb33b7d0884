#!/usr/bin/env python3
"""Headless sessions delivering their analytics to a small OTLP/HTTP logs receiver on the loopback.

  tools/analytics-session.py [--keep] -- GAME COMMAND...   (for example: dotnet src/Desktop/bin/Release/net10.0/fizzdash.dll)

1. A session of three runs with the collector up: every event the outbox numbered arrives once,
   and the counts per kind match the report (runs, every advert step).
2. A session with the collector answering 503, then one with it up again: nothing is lost or doubled.
Build first (dotnet build -c Release). Exits 1 on a failed check.
"""
import argparse, collections, http.server, json, os, shutil, subprocess, sys, tempfile, threading


def varint(b, i):
    v = s = 0
    while True:
        x = b[i]
        i += 1
        v |= (x & 0x7F) << s
        s += 7
        if x < 0x80:
            return v, i


def fields(b):
    """The fields of one protobuf message: (number, value), length-delimited values as bytes."""
    i = 0
    while i < len(b):
        tag, i = varint(b, i)
        kind = tag & 7
        if kind == 0:
            v, i = varint(b, i)
        elif kind == 1:
            v, i = b[i:i + 8], i + 8
        elif kind == 2:
            n, i = varint(b, i)
            v, i = b[i:i + n], i + n
        elif kind == 5:
            v, i = b[i:i + 4], i + 4
        else:
            raise ValueError("unknown wire type")
        yield tag >> 3, v


def attributes(record):
    out = {}
    for f, kv in fields(record):
        if f != 6:
            continue
        key = value = None
        for f2, v2 in fields(kv):
            if f2 == 1:
                key = v2.decode()
            elif f2 == 2:
                for f3, v3 in fields(v2):
                    if f3 == 1:
                        value = v3.decode()
        out[key] = value
    return out


class Collector(http.server.ThreadingHTTPServer):
    def __init__(self):
        super().__init__(("127.0.0.1", 0), Handler)
        self.records, self.refusing, self.refused = [], False, 0
        self.lock = threading.Lock()


class Handler(http.server.BaseHTTPRequestHandler):
    def log_message(self, *args):
        pass

    def do_POST(self):
        body = self.rfile.read(int(self.headers.get("Content-Length", "0")))
        c = self.server
        if c.refusing or self.path != "/v1/logs":
            with c.lock:
                c.refused += 1
            self.send_response(503 if c.refusing else 404)
            self.send_header("Content-Length", "0")
            self.end_headers()
            return
        got = []
        for f, resource_logs in fields(body):
            for f2, scope_logs in fields(resource_logs) if f == 1 else ():
                for f3, record in fields(scope_logs) if f2 == 2 else ():
                    if f3 == 2:
                        got.append(attributes(record))
        with c.lock:
            c.records.extend(got)
        self.send_response(200)
        self.send_header("Content-Type", "application/x-protobuf")
        self.send_header("Content-Length", "0")
        self.end_headers()


def numbered(data):
    with open(os.path.join(data, "analytics.jsonl"), encoding="utf-8") as f:
        return [e for e in map(json.loads, f) if "seq" in e]


def session(game, data, seed, *more):
    report = os.path.join(data, f"report-{seed}.json")
    subprocess.run(game + ["--headless", "--autoplay", "--autoplay-ads", "watch", "--seed", str(seed), "--runs", "3",
                           "--report", report, "--data-dir", data, *more], check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    with open(report, encoding="utf-8") as f:
        return json.load(f)


def check(ok, what):
    if not ok:
        print("FAILED:", what)
        sys.exit(1)


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("--keep", action="store_true", help="keep the data directories")
    p.add_argument("game", nargs=argparse.REMAINDER, help="the game's command, after --")
    a = p.parse_args()
    game = [x for x in a.game if x != "--"] or ["dotnet", "src/Desktop/bin/Release/net10.0/fizzdash.dll"]
    collector = Collector()
    threading.Thread(target=collector.serve_forever, daemon=True).start()
    endpoint = f"http://127.0.0.1:{collector.server_address[1]}"
    dirs = [tempfile.mkdtemp(prefix="fizzdash-analytics-") for _ in range(2)]
    try:
        for d in dirs:
            with open(os.path.join(d, "analytics.json"), "w") as f:
                json.dump({"enabled": True, "endpoint": endpoint}, f)

        report = session(game, dirs[0], 5, "--analytics-consent", "yes")
        lines = numbered(dirs[0])
        got = list(collector.records)
        check([e["id"] for e in lines] == [r["event.id"] for r in got], "every numbered event delivered once, in order")
        kinds = collections.Counter(r["event.name"] for r in got)
        ads = report["ads"]
        units = list(ads["placements"].values()) + [ads["interstitial"], ads["banner"]]
        for kind, count in [("AdRequest", "requests"), ("AdLoad", "loads"), ("AdFailure", "failures"), ("AdShow", "shows"),
                            ("AdReward", "rewards"), ("AdRewardRefused", "rewardsRefused")]:
            check(kinds[kind] == sum(u[count] for u in units), f"{kind}: {kinds[kind]} delivered, the report's {count} add up to {sum(u[count] for u in units)}")
        runs = len(report["runs"])
        check(kinds["RunStart"] == runs and kinds["SessionStart"] == kinds["SessionEnd"] == 1, f"runs and session: {dict(kinds)}")
        check(kinds["RunEnd"] == runs + kinds["RunContinue"], "a run's end at each game over")
        print(f"session of {runs} runs: {len(got)} events delivered, per kind {dict(sorted(kinds.items()))}")

        collector.records.clear()
        collector.refusing = True
        session(game, dirs[1], 5, "--analytics-consent", "yes")
        first = len(numbered(dirs[1]))
        check(not collector.records and collector.refused > 0, "nothing taken while the collector refuses")
        collector.refusing = False
        session(game, dirs[1], 7)
        lines = numbered(dirs[1])
        ids = [r["event.id"] for r in collector.records]
        check(sorted(ids) == sorted(e["id"] for e in lines), "every event of both sessions delivered")
        check(len(ids) == len(set(ids)), "no event delivered twice")
        print(f"collector down for the first session ({first} events, {collector.refused} refused sends), "
              f"up for the second: {len(ids)} delivered, none lost or doubled")
    finally:
        collector.shutdown()
        if not a.keep:
            for d in dirs:
                shutil.rmtree(d, ignore_errors=True)


if __name__ == "__main__":
    main()

"""Fails unless the file holds the program's JSON report with every key, for the expected frame count."""
import json
import sys

KEYS = ["frames", "gameSeconds", "wallSeconds", "frameMsAvg", "frameMsMax", "allocatedBytesPerFrame", "gcCollections", "run"]

path, frames = sys.argv[1], int(sys.argv[2])
with open(path, encoding="utf-8") as f:
    text = f.read()
try:
    report = json.loads(text)
except json.JSONDecodeError as e:
    sys.exit(f"report check: not JSON ({e}); the output was:\n{text[:2000]}")
missing = [k for k in KEYS if k not in report]
if missing:
    sys.exit(f"report check: missing keys {missing}")
if report["frames"] != frames:
    sys.exit(f"report check: {report['frames']} frames, expected {frames}")
if not isinstance(report["run"], dict):
    sys.exit("report check: 'run' is not an object")
print(f"report check: {report['frames']} frames, {report['gameSeconds']} s of game time in {report['wallSeconds']} s, "
      f"{report['frameMsAvg']} ms per frame on average, {report['allocatedBytesPerFrame']} bytes allocated per frame")

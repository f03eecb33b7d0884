#!/usr/bin/env bash
# Writes the seeded headless reports that a change which must not alter play is checked against,
# one JSON file per case, with the wall-clock figures taken out (time, frame cost, allocations and
# the wheel's countdown, which follows the real date).
#
#   tools/seeded-reports.sh OUT_DIR [REPO]     build REPO (default: this checkout) and write OUT_DIR
#   diff -r BEFORE_DIR AFTER_DIR               any difference is a change of play
#
# Each case runs on a fresh data directory, so earlier runs cannot leak into it.
set -euo pipefail
out=$(realpath -m "$1")
repo=$(realpath "${2:-$(dirname "$0")/..}")
mkdir -p "$out"
dotnet build -c Release "$repo/src/Desktop" -v q -nologo >/dev/null
game="$repo/src/Desktop/bin/Release/net10.0/fizzdash.dll"

run() {
  local name=$1; shift
  local data; data=$(mktemp -d)
  dotnet "$game" --headless --data-dir "$data" --report "$out/$name.raw" "$@" 2>/dev/null || true
  python3 - "$out/$name.raw" "$out/$name.json" <<'EOF'
import json, sys
r = json.load(open(sys.argv[1]))
for k in ("wallSeconds", "frameMsAvg", "frameMsMax", "allocatedBytesPerFrame", "gcCollections"):
    r.pop(k, None)
if isinstance(r.get("home"), dict):
    r["home"].pop("wheelReadyInSeconds", None)
json.dump(r, open(sys.argv[2], "w"), indent=1, sort_keys=True)
EOF
  rm -rf "$data" "$out/$name.raw"
}

for seed in 1 2 3 7; do run "seed$seed" --autoplay --seed "$seed"; done
run three-runs --autoplay --seed 7 --runs 3
run meters7900 --autoplay --seed 7 --start-meters 7900
run watch-ads --autoplay --autoplay-ads watch --seed 5 --runs 12
echo "seeded reports in $out"

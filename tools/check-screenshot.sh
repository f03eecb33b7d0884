#!/usr/bin/env bash
# Fails unless FILE is a PNG with a real picture in it (more than 50 distinct colours).
set -euo pipefail
file=${1:?usage: check-screenshot.sh FILE.png}
if [[ ! -s "$file" ]]; then
  echo "screenshot check: $file is missing or empty" >&2
  exit 1
fi
colours=$(convert "$file" -format %k info:)
size=$(identify -format '%wx%h' "$file")
echo "screenshot check: $file is $size with $colours colours"
if ((colours <= 50)); then
  echo "screenshot check: $file looks blank (only $colours colours)" >&2
  exit 1
fi

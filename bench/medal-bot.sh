#!/usr/bin/env bash
# For each level with a medal (default 1 to 15), on how many of ten seeds the arcade bot earns it
# from a fresh profile. Usage: bench/medal-bot.sh [FIRST LAST [FRAMES]]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
first="${1:-1}"; last="${2:-15}"; frames="${3:-5400}"
./play --headless --frames 1 >/dev/null
bin="artifacts/play/featherfire"
[ -x "$bin" ] || bin="./play"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
for level in $(seq "$first" "$last"); do
  got=0
  for seed in $(seq 1 10); do
    "$bin" --headless --bot "arcade $level" --seed "$seed" --frames "$frames" --report "$tmp/r.json" >/dev/null 2>&1 || true
    if python3 -c "import json,sys; s=json.load(open('$tmp/r.json'))['store']; sys.exit(0 if int(s.get('getStar$((level-1))','0'))>=1 else 1)"; then
      got=$((got+1))
    fi
  done
  echo "level $level: $got of 10"
done

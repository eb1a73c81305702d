#!/usr/bin/env bash
# Loopback throughput of the ranking server with 1,000,000 stored players, beside redis-benchmark.
# Needs wrk, redis-server and redis-benchmark (Debian packages) and python3.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
port=18090; rport=16379; players="${PLAYERS:-1000000}"; secs="${SECS:-8}"
cleanup() { [[ -n "${spid:-}" ]] && kill "$spid" 2>/dev/null; [[ -n "${rpid:-}" ]] && kill "$rpid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
python3 "$here/seed.py" "$work/bench.db" "$players"
start=$(date +%s.%N)
"$root/rankserver" --urls "http://127.0.0.1:$port" --db "$work/bench.db" --rate 0 >"$work/server.log" 2>&1 & spid=$!
for _ in $(seq 1 600); do curl -sf -m 1 "http://127.0.0.1:$port/health" >/dev/null && break; sleep 0.1; done
echo "start-up with $players players (includes build check): $(echo "$(date +%s.%N) - $start" | bc) s"
# A short unmeasured run first, so the first measured one is not paying for the JIT.
wrk -t4 -c64 -d2s "http://127.0.0.1:$port/rank?rank=500000&count=6&id=102" >/dev/null
for place in 0 899999; do
  echo "== /rank at place $place"
  wrk -t4 -c64 -d"${secs}s" --latency "http://127.0.0.1:$port/rank?rank=$place&count=6&id=102" | grep -E "Requests/sec|99%"
done
echo "== /update"
wrk -t4 -c64 -d"${secs}s" --latency -s "$here/update.lua" "http://127.0.0.1:$port/" | grep -E "Requests/sec|99%|Non-2xx"
redis-server --port "$rport" --bind 127.0.0.1 --save "" --appendonly no >"$work/redis.log" 2>&1 & rpid=$!
sleep 1
redis-benchmark -h 127.0.0.1 -p "$rport" -t zadd -n "$((players * 3))" -r 100000000 -c 64 -q >/dev/null
echo "== redis ZADD"; redis-benchmark -h 127.0.0.1 -p "$rport" -t zadd -n 300000 -r 100000000 -c 64 | grep -A3 "throughput summary"
for place in 0 899999; do
  echo "== redis ZREVRANGE at place $place"
  redis-benchmark -h 127.0.0.1 -p "$rport" -n 300000 -c 64 ZREVRANGE myzset "$place" "$((place + 6))" WITHSCORES | grep -A3 "throughput summary"
done

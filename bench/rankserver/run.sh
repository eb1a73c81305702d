#!/usr/bin/env bash
# Loopback throughput of the ranking server with 1,000,000 stored players: the SQLite board, the
# Redis board behind one server and behind two, beside redis-benchmark on the same Redis. Prints
# one table of requests per second and p99 for /update, /rank at place 1 and at place 900,000.
# Redis runs with the README's durable configuration (append-only file, fsync before each reply).
# Needs wrk, redis-server (with redis-cli and redis-benchmark), curl and python3.
# PLAYERS, SECS (per measurement) and CONNS (connections) change the load.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
"$root/tools/ensure-packages" bench
players="${PLAYERS:-1000000}"; secs="${SECS:-8}"; conns="${CONNS:-64}"
deep=$((players * 9 / 10 - 1))   # 0-based place 899,999 is place 900,000
work="$(mktemp -d)"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

free_port() {
  for p in $(shuf -i 20000-29999 -n 50); do
    (: </dev/tcp/127.0.0.1/"$p") 2>/dev/null || { echo "$p"; return; }
  done
  echo "bench: no free port" >&2; exit 1
}

# wrk's "99%  3.21ms" in milliseconds.
p99_ms() {
  awk '$1 == "99%" { v = $2; u = v; sub(/[0-9.]+/, "", u); sub(/[a-z]+$/, "", v);
         print (u == "us" ? v / 1000 : u == "s" ? v * 1000 : v) }'
}

# measure PATH_OR_SCRIPT PORT... -> "rps p99": one wrk per server at once, connections shared out;
# the rates add up and the worst p99 counts.
measure() {
  local target="$1"; shift
  local n=$# each=$((conns / $#)) i=0 outs=() runs=()
  for port in "$@"; do
    local out="$work/wrk.$i"; outs+=("$out")
    if [[ "$target" == *.lua ]]; then
      wrk -t$((4 / n)) -c"$each" -d"${secs}s" --latency -s "$target" "http://127.0.0.1:$port/" >"$out" &
    else
      wrk -t$((4 / n)) -c"$each" -d"${secs}s" --latency "http://127.0.0.1:$port$target" >"$out" &
    fi
    runs+=($!)
    i=$((i + 1))
  done
  wait "${runs[@]}"
  local rps=0 p99=0
  for out in "${outs[@]}"; do
    if grep -q "Non-2xx" "$out"; then echo "bench: errors in $(grep Non-2xx "$out")" >&2; fi
    rps=$(awk -v s="$rps" '/Requests\/sec/ { printf "%.0f", s + $2 }' "$out")
    p99=$(p99_ms <"$out" | awk -v m="$p99" '{ printf "%.2f", ($1 > m ? $1 : m) }')
  done
  echo "$rps $p99"
}

start_server() { # PORT ARGS... ; waits for /health
  local port="$1"; shift
  "$root/rankserver" --urls "http://127.0.0.1:$port" --rate 0 "$@" >>"$work/server.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 1 1200); do curl -sf -m 1 "http://127.0.0.1:$port/health" >/dev/null && return; sleep 0.1; done
  echo "bench: the server on $port did not come up; its log:" >&2; cat "$work/server.log" >&2; exit 1
}

row() { printf "| %-30s | %9s | %7s | %9s | %7s | %9s | %7s |\n" "$@"; }

board_rows() { # LABEL PORT...
  local label="$1"; shift
  # A short unmeasured run first, so the first measured one is not paying for the JIT.
  SECS_SAVED=$secs; secs=2; measure "/rank?rank=500000&count=6&id=102" "$@" >/dev/null; secs=$SECS_SAVED
  read -r u_rps u_p99 < <(measure "$here/update.lua" "$@")
  read -r t_rps t_p99 < <(measure "/rank?rank=0&count=6&id=102" "$@")
  read -r d_rps d_p99 < <(measure "/rank?rank=$deep&count=6&id=102" "$@")
  row "$label" "$u_rps" "$u_p99" "$t_rps" "$t_p99" "$d_rps" "$d_p99" >>"$work/table"
}

# Other work on the machine moves every figure: the table says how busy it was.
load_before=$(cut -d' ' -f1 /proc/loadavg)
echo "bench: seeding $players players" >&2
python3 "$here/seed.py" "$work/bench.db" "$players"
rport=$(free_port)
redis-server --port "$rport" --bind 127.0.0.1 --dir "$work" --appendonly yes --appendfsync always --save "" \
  --daemonize no --loglevel warning >"$work/redis.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 100); do redis-cli -p "$rport" ping >/dev/null 2>&1 && break; sleep 0.1; done
# The same players on the Redis board, carried over as an operator would move a ranking.
"$root/rankserver" --db "$work/bench.db" --copy-to "redis://127.0.0.1:$rport/0" >/dev/null

echo "bench: the SQLite board" >&2
port=$(free_port)
t0=$(date +%s.%N)
start_server "$port" --db "$work/bench.db"
sqlite_start=$(echo "$(date +%s.%N) - $t0" | bc)
sqlite_rss=$(ps -o rss= -p "${pids[-1]}" | awk '{ printf "%.0f", $1 / 1024 }')
board_rows "SQLite board, one server" "$port"
kill "${pids[-1]}"; wait "${pids[-1]}" 2>/dev/null || true; unset 'pids[-1]'

echo "bench: the Redis board" >&2
a=$(free_port); b=$(free_port)
start_server "$a" --store "redis://127.0.0.1:$rport/0"
board_rows "Redis board, one server" "$a"
start_server "$b" --store "redis://127.0.0.1:$rport/0"
board_rows "Redis board, two servers" "$a" "$b"

echo "bench: redis-benchmark" >&2
rb() { redis-benchmark -p "$rport" -c "$conns" -n "${1}" --csv "${@:2}" | awk -F'","' 'NR == 2 { printf "%.0f %.2f\n", $2, $7 }'; }
read -r z_rps z_p99 < <(rb 300000 -r 100000000 ZADD bench:zset __rand_int__ element:__rand_int__)
read -r r_rps r_p99 < <(rb 300000 ZREVRANGE "featherfire:{102}:board" 0 6)
read -r q_rps q_p99 < <(rb 300000 ZREVRANGE "featherfire:{102}:board" "$deep" "$((deep + 6))")
row "redis-benchmark ZADD/ZREVRANGE" "$z_rps" "$z_p99" "$r_rps" "$r_p99" "$q_rps" "$q_p99" >>"$work/table"
redis_mem=$(redis-cli -p "$rport" info memory | awk -F: '/^used_memory:/ { printf "%.0f", $2 / 1048576 }')

echo
echo "$players players, $conns connections, ${secs}s a measurement, p99 in ms (loopback, $(nproc) cores, load average $load_before before, $(cut -d' ' -f1 /proc/loadavg) after)"
row "board" "/update/s" "p99" "place 1/s" "p99" "place $((deep + 1))/s" "p99"
row "------------------------------" "---------" "-------" "---------" "-------" "---------" "-------"
cat "$work/table"
echo
echo "SQLite board start-up with $players players: ${sqlite_start} s, resident ${sqlite_rss} MB; Redis holds the board in ${redis_mem} MB"

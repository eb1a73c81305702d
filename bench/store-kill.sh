#!/usr/bin/env bash
# Kills the settings-store writer (tests/StoreKillChild) hard at random moments, reopens the
# store and counts writes the writer had reported as done that did not survive.
# Usage: bench/store-kill.sh [TRIALS=200] [SEED=1]
set -euo pipefail

trials=${1:-200}
seed=${2:-1}
repo="$(cd "$(dirname "$0")/.." && pwd)"
project="$repo/tests/StoreKillChild/StoreKillChild.csproj"
dll="$repo/tests/StoreKillChild/bin/Release/net10.0/StoreKillChild.dll"
work="$(mktemp -d "${TMPDIR:-/tmp}/store-kill.XXXXXX")"
trap 'rm -rf "$work"' EXIT

if ! dotnet build "$project" -c Release --nologo -v quiet >"$work/build.log" 2>&1; then
    cat "$work/build.log" >&2
    exit 1
fi

RANDOM=$seed
lost=0
replaced=0
writes=0
for ((t = 1; t <= trials; t++)); do
    dir="$work/t$t"
    mkdir -p "$dir"
    dotnet "$dll" write "$dir/store" >"$dir/out" 2>"$dir/err" &
    pid=$!

    # Wait for the first report, then let it run 50-400 ms more.
    for ((w = 0; w < 6000; w++)); do
        [[ -s "$dir/out" ]] && break
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.01
    done
    delay=$((50 + RANDOM % 351))
    sleep "$(printf '%d.%03d' $((delay / 1000)) $((delay % 1000)))"
    if ! kill -KILL "$pid" 2>/dev/null; then
        echo "trial $t: the writer stopped by itself:" >&2
        cat "$dir/err" >&2
        exit 1
    fi
    wait "$pid" 2>/dev/null || true

    # Indices are printed in order, one whole line per finished write; a cut-off line does not count.
    reported=$(tr -dc '\n' <"$dir/out" | wc -c)
    result=$(dotnet "$dll" check "$dir/store" $((reported - 1)))
    read -r _ trial_lost _ trial_replaced <<<"$result"
    lost=$((lost + trial_lost))
    replaced=$((replaced + trial_replaced))
    writes=$((writes + reported))
    if ((trial_lost > 0 || trial_replaced > 0)); then
        echo "trial $t: killed after $reported reports (+$delay ms): $result" >&2
    fi
    rm -rf "$dir"
done

echo "$trials trials, $lost lost writes"
echo "$writes reported writes in all, $replaced stores found damaged"
((lost == 0 && replaced == 0))

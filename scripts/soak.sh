#!/usr/bin/env bash
# Soak: the bot plays the campaign from the main menu, level after level in one process, first
# headless for MINUTES, then in a window for WINDOW_MINUTES. Prints each level's outcome and game
# time, the process's memory every minute, and fails on any error line, unhandled exception, a
# memory rise of more than 10 % over the level it had after the first five minutes, or a level that
# does not end (no level ended for 3 minutes headless, 10 in a window, where levels take real time).
#   usage: scripts/soak.sh [MINUTES (60)] [WINDOW_MINUTES (10)] [SEED (1)]
set -uo pipefail
cd "$(dirname "$0")/.."

minutes=${1:-60}
window_minutes=${2:-10}
seed=${3:-1}
settle=5

dotnet build src/Marksman.Desktop -c Release --verbosity quiet -warnaserror >/dev/null || { echo "soak: the build failed"; exit 1; }
game=src/Marksman.Desktop/bin/Release/net10.0/marksman
work=$(mktemp -d)
failed=0
# A failed soak keeps what the game printed, for whoever looks into it.
trap 'if [ "$failed" -eq 0 ]; then rm -rf "$work"; else echo "soak: the logs are kept in $work"; fi' EXIT

rss_mb() { awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$1/status" 2>/dev/null; }

# The game process itself, whether started directly or under xvfb-run.
game_pid() {
    local pid=$1
    if [ "$(cat "/proc/$pid/comm" 2>/dev/null)" = marksman ]; then echo "$pid"; return; fi
    pgrep -P "$pid" -f "$game" | head -n 1 || pgrep -f "$game.*--data-dir $2" | head -n 1
}

# soak NAME MINUTES COMMAND...: runs one soak and judges it.
soak() {
    local name=$1 length=$2 stall=$3; shift 3
    local data="$work/$name"
    mkdir -p "$data"
    echo "== $name: $length minutes"
    "$@" --bot --seed "$seed" --no-ads --data-dir "$data" >"$data/out.txt" 2>&1 &
    local runner=$!
    local pid="" baseline="" peak=0 minute=0 levels=0 last_levels=0 still=0
    while [ "$minute" -lt "$length" ]; do
        sleep 60
        minute=$((minute + 1))
        [ -n "$pid" ] || pid=$(game_pid "$runner" "$data")
        if ! kill -0 "$runner" 2>/dev/null; then echo "  the game stopped after $minute minutes"; failed=1; break; fi
        local mb
        mb=$(rss_mb "$pid")
        levels=$(grep -c 'Level [0-9]* (mission' "$data/out.txt")
        echo "  minute $minute: ${mb:-?} MB, $levels levels"
        if [ "$levels" -gt "$last_levels" ]; then last_levels=$levels; still=0; else still=$((still + 1)); fi
        if [ "$still" -ge "$stall" ]; then echo "  no level ended in $still minutes: the game is stuck"; failed=1; break; fi
        [ -n "$mb" ] || continue
        [ "$minute" -eq "$settle" ] && baseline=$mb
        [ -n "$baseline" ] && [ "$mb" -gt "$peak" ] && peak=$mb
    done

    kill "$runner" 2>/dev/null; [ -n "$pid" ] && kill "$pid" 2>/dev/null
    wait "$runner" 2>/dev/null

    # What the game printed: the log file stops at its size limit, the console never does.
    local log="$data/out.txt"
    echo "  levels played:"
    grep -o 'Level [0-9]* (mission [0-9], level [0-9]*) [a-z]*: [0-9.]* s of game time, [0-9]* killed' "$log" | sed 's/^/    /'
    local errors
    errors=$(grep -cE '^ERROR|Unhandled exception' "$log")
    if [ "$errors" -gt 0 ]; then
        echo "  $errors error lines:"; grep -E '^ERROR|Unhandled exception' "$log" | head -n 10 | sed 's/^/    /'
        failed=1
    fi

    if [ -n "$baseline" ]; then
        local limit=$((baseline * 110 / 100))
        echo "  memory: $baseline MB at minute $settle, highest after it $peak MB (limit $limit MB)"
        [ "$peak" -le "$limit" ] || { echo "  memory grew by more than 10 %"; failed=1; }
    fi
}

[ "$minutes" -gt 0 ] && soak headless "$minutes" 3 "$game" --headless
if [ "$window_minutes" -gt 0 ]; then
    if [ -z "${DISPLAY:-}" ]; then
        soak window "$window_minutes" 10 xvfb-run -a -s "-screen 0 1280x720x24" "$game"
    else
        soak window "$window_minutes" 10 "$game"
    fi
fi

[ "$failed" -eq 0 ] && echo "soak: passed" || echo "soak: FAILED"
exit "$failed"

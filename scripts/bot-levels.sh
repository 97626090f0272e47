#!/usr/bin/env bash
# Lets the bot play levels headless, each in a fresh data folder, and prints a table of what
# happened: outcome, game time, kills, helicopters, errors and the load time.
#
#   bash scripts/bot-levels.sh [--levels "1 2 ..."] [--seed N] [--jobs N] [--kits N] [--strikes N]
#                              [--player-pace] [--keep DIR] [-- game options...]
#
# Levels are overall numbers 1-60 (default all sixty), run --jobs at a time (default 2). --kits and
# --strikes put that many medic kits and air strikes in each level's store before it starts, as
# bought in the item store (default none). --player-pace is a player's run: --bot-human-pace with
# 3 medic kits and an air strike. --keep DIR keeps each level's report and log there (N.json, N.log).
# Exits 1 unless the bot won every level with no error.
set -uo pipefail
caller=$PWD
cd "$(dirname "$0")/.."

levels=$(seq 1 60)
seed=1
jobs=2
kits=0
strikes=0
pace=()
keep=
extra=()
while [ $# -gt 0 ]; do
    case "$1" in
        --levels) levels="$2"; shift 2 ;;
        --seed) seed="$2"; shift 2 ;;
        --jobs) jobs="$2"; shift 2 ;;
        --kits) kits="$2"; shift 2 ;;
        --strikes) strikes="$2"; shift 2 ;;
        --keep) keep="$2"; [[ "$keep" = /* ]] || keep="$caller/$keep"; shift 2 ;;
        --player-pace) pace=(--bot-human-pace); kits=3; strikes=1; shift ;;
        --) shift; extra=("$@"); break ;;
        *) echo "bot-levels: unknown option '$1' (see the top of $0)" >&2; exit 2 ;;
    esac
done

for count in "$kits" "$strikes"; do
    [[ "$count" =~ ^[0-9]+$ ]] || { echo "bot-levels: --kits and --strikes take a whole number, not '$count'" >&2; exit 2; }
done

dotnet build src/Marksman.Desktop -c Release --verbosity quiet -warnaserror >/dev/null || { echo "bot-levels: the build failed" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
game=src/Marksman.Desktop/bin/Release/net10.0/marksman.dll
printf 'set-pref medic_pack_count %s\nset-pref air_strike_count %s\n' "$kits" "$strikes" >"$work/items.script"

# The items go in through the game's own store, in a short run of its empty scene.
run() {
    dotnet exec "$game" --headless --scene empty --frames 1 --data-dir "$work/data$1" --script "$work/items.script" >"$work/$1.log" 2>&1 &&
        dotnet exec "$game" --headless --bot "${pace[@]}" --level "$1" --seed "$seed" \
            --frames 60000 --data-dir "$work/data$1" --report "$work/$1.json" "${extra[@]}" >>"$work/$1.log" 2>&1
}

running=0
for level in $levels; do
    run "$level" &
    running=$((running + 1))
    if [ "$running" -ge "$jobs" ]; then
        wait -n
        running=$((running - 1))
    fi
done
wait

field() { grep -o "\"$2\": [^,]*" "$work/$1.json" 2>/dev/null | head -1 | sed 's/.*: //; s/"//g'; }
failed=0
printf '| level | mission | outcome | game time (s) | kills | helicopters | errors | load (ms) |\n|---|---|---|---|---|---|---|---|\n'
for level in $levels; do
    outcome=$(field "$level" outcome)
    errors=$(field "$level" errors)
    printf '| %s | %s | %s | %s | %s | %s | %s | %s |\n' "$level" "$(( (level - 1) / 20 + 1 ))" "${outcome:-crashed}" \
        "$(field "$level" game_time)" "$(field "$level" soldier_killed)" "$(field "$level" heli_destroyed)" "${errors:-?}" "$(field "$level" level_load_ms)"
    if [ "$outcome" != won ] || [ "$errors" != 0 ]; then
        failed=1
    fi
done

if [ -n "$keep" ]; then
    mkdir -p "$keep" && cp "$work"/*.json "$work"/*.log "$keep"/ 2>/dev/null
fi

exit $failed

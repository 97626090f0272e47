#!/usr/bin/env bash
# Fuzz: random play scripts over every screen (menu, shop, store, level, pause, results), with
# random taps and drags anywhere, keys, mouse moves, buttons and the wheel, run headless for
# MINUTES. Fails on any error line, unhandled exception or unexpected exit code, and keeps the
# script that broke it in fuzz-failures/.
#   usage: scripts/fuzz.sh [MINUTES (10)] [SEED (1)]
set -uo pipefail
cd "$(dirname "$0")/.."

minutes=${1:-10}
seed=${2:-1}
dotnet build src/Marksman.Desktop -c Release --verbosity quiet -warnaserror >/dev/null || { echo "fuzz: the build failed"; exit 1; }
game=src/Marksman.Desktop/bin/Release/net10.0/marksman
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
keep=fuzz-failures
deadline=$(( $(date +%s) + minutes * 60 ))

keys="A B C D E F G H I J K L M N O P Q R S T U V W X Y Z Alpha0 Alpha1 Alpha5 Alpha9 Space Escape Enter Backspace Tab UpArrow DownArrow LeftArrow RightArrow F1 F5 F11 F12 LeftShift RightShift LeftControl LeftAlt"

# One random script of LINES lines: mostly taps (a press and release on the spot), some drags,
# keys, mouse commands and waits. Positions are reference pixels, origin bottom left.
script() {
    awk -v seed="$1" -v lines="$2" -v keys="$keys" 'BEGIN {
        srand(seed); n = split(keys, k, " ")
        for (i = 0; i < lines; i++) {
            r = rand(); x = int(rand() * 1280); y = int(rand() * 720)
            if (r < 0.45)      printf "drag %d %d %d %d 1\n", x, y, x, y
            else if (r < 0.55) printf "drag %d %d %d %d %d\n", x, y, int(rand() * 1280), int(rand() * 720), 1 + int(rand() * 30)
            else if (r < 0.65) printf "key %s %d\n", k[1 + int(rand() * n)], 1 + int(rand() * 20)
            else if (r < 0.72) printf "mouse-move %d %d %d\n", int(rand() * 800) - 400, int(rand() * 500) - 250, 1 + int(rand() * 10)
            else if (r < 0.77) printf "mouse-button %s %d\n", (rand() < 0.7 ? "left" : "right"), 1 + int(rand() * 40)
            else if (r < 0.80) printf "wheel %d\n", int(rand() * 7) - 3
            else               printf "wait %d\n", 1 + int(rand() * 90)
        }
    }'
}

runs=0
failed=0
while [ "$(date +%s)" -lt "$deadline" ]; do
    runs=$((runs + 1))
    case_seed=$((seed * 100000 + runs))
    file="$work/fuzz-$case_seed.txt"
    script "$case_seed" 400 >"$file"
    # Half the runs start in the menu, half in a random level of any mission.
    if [ $((case_seed % 2)) -eq 0 ]; then start=(--scene main_menu); else start=(--level $((1 + case_seed % 60))); fi
    data="$work/data-$case_seed"
    "$game" --headless --seed "$case_seed" --no-ads --data-dir "$data" "${start[@]}" --script "$file" >"$work/out.txt" 2>&1
    status=$?
    # A random tap may well press QUIT: the script then ends early, and that is the game working.
    if [ "$status" -eq 1 ] && grep -q 'the run ended (the game quit)' "$work/out.txt"; then status=0; fi
    problems=$(grep -E '^ERROR|Unhandled exception|   at ' "$work/out.txt" | head -n 5)
    if [ "$status" -ne 0 ] || [ -n "$problems" ]; then
        mkdir -p "$keep"
        cp "$file" "$keep/"
        cp "$work/out.txt" "$keep/fuzz-$case_seed.out.txt"
        echo "fuzz: run $runs (${start[*]}, seed $case_seed) exited $status"
        [ -n "$problems" ] && echo "$problems" | sed 's/^/  /'
        echo "  kept: $keep/fuzz-$case_seed.txt (replay: $game --headless --seed $case_seed ${start[*]} --script $keep/fuzz-$case_seed.txt)"
        failed=1
        break
    fi
    rm -rf "$data"
    [ $((runs % 25)) -eq 0 ] && echo "fuzz: $runs scripts, no error"
done

echo "fuzz: $runs scripts in $minutes minutes"
[ "$failed" -eq 0 ] && echo "fuzz: passed" || echo "fuzz: FAILED"
exit "$failed"

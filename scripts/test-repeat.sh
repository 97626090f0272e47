#!/usr/bin/env bash
# Runs the full test suite on N fresh clones of main, three at a time, to find tests that pass
# alone but fail on a loaded machine. Prints one line per clone and ends with "K of N green";
# exits 1 unless every clone was green. The clones and their logs go to a temporary folder,
# kept when a run failed.
#   bash scripts/test-repeat.sh [N] [--jobs J] [--ref REF]    (10, 3, main)
set -uo pipefail
cd "$(dirname "$0")/.."

count=10; jobs=3; ref=main
while [ $# -gt 0 ]; do
    case "$1" in
        --jobs) jobs="$2"; shift 2 ;;
        --ref) ref="$2"; shift 2 ;;
        *[!0-9]*|'') echo "test-repeat: unknown argument '$1'" >&2; exit 2 ;;
        *) count="$1"; shift ;;
    esac
done
[ "$count" -ge 1 ] && [ "$jobs" -ge 1 ] || { echo "test-repeat: N and --jobs must be at least 1" >&2; exit 2; }

repo=$(pwd)
commit=$(git rev-parse --verify -q "$ref^{commit}") || { echo "test-repeat: no commit '$ref'" >&2; exit 2; }
work=$(mktemp -d "${TMPDIR:-/tmp}/marksman-repeat.XXXXXX")
# Readable by all: a test runs the game as another user to check a file it may not read.
chmod 755 "$work"
echo "test-repeat: $count clones of $ref ($(git rev-parse --short "$commit")), $jobs at a time, in $work"

run_one() {
    local i=$1 dir="$work/clone-$1" start=$SECONDS
    git clone -q --no-hardlinks "$repo" "$dir" >"$work/clone-$i.log" 2>&1 &&
        git -C "$dir" checkout -q "$commit" >>"$work/clone-$i.log" 2>&1 &&
        (cd "$dir" && bash scripts/test.sh) >>"$work/clone-$i.log" 2>&1
    local status=$?
    local summary
    summary=$(grep -E '^[0-9]+ passed, [0-9]+ failed$' "$work/clone-$i.log" | tail -n 1)
    [ -n "$summary" ] || summary="no result line"
    if [ "$status" -eq 0 ]; then
        echo "clone $i: green: $summary ($((SECONDS - start)) s)"
        rm -rf "$dir"
    else
        echo "clone $i: RED: $summary ($((SECONDS - start)) s); log $work/clone-$i.log"
        grep -E '^\s+(Failed|\[FAIL\]) ' "$work/clone-$i.log" | sed 's/^ */    /' | head -n 20
    fi
    return "$status"
}

pids=(); green=0; started=0
results="$work/results"; : >"$results"
while [ "$started" -lt "$count" ] || [ ${#pids[@]} -gt 0 ]; do
    while [ "$started" -lt "$count" ] && [ ${#pids[@]} -lt "$jobs" ]; do
        started=$((started + 1))
        ( run_one "$started"; echo $? >>"$results" ) &
        pids+=($!)
    done
    wait -n 2>/dev/null
    alive=()
    for p in "${pids[@]}"; do kill -0 "$p" 2>/dev/null && alive+=("$p"); done
    pids=("${alive[@]}")
done
wait

green=$(grep -c '^0$' "$results")
finished=$(wc -l <"$results")
echo "$green of $count green"
if [ "$green" -eq "$count" ] && [ "$finished" -eq "$count" ]; then
    rm -rf "$work"
    exit 0
fi
exit 1

#!/usr/bin/env bash
# Frame budget: runs the empty scene and the busiest scenes (the showroom, and levels played by
# the bot) in a window, alternating, several rounds, and prints each run's figures and the
# medians, with fps and processor time per frame each as a ratio to the empty scene of the
# same round. On a shared machine the ratios are what to compare between changes: the load
# moves all runs of a round alike, and processor time moves far less than fps.
#
#   bash scripts/frame-budget.sh [--rounds N] [--frames N] [--levels "1 20 40 60"] [-- game options...]
#
# --level N is --levels N. Options after "--" go to every run (for example --profile, or
# --msaa off). Exits 1 when a run fails or logs an error.
set -uo pipefail
cd "$(dirname "$0")/.."

rounds=3
frames=600
levels="1 20 40 60"
extra=()
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds="$2"; shift 2 ;;
        --frames) frames="$2"; shift 2 ;;
        --level | --levels) levels="$2"; shift 2 ;;
        --) shift; extra=("$@"); break ;;
        *) echo "frame-budget: unknown option '$1' (see the top of $0)" >&2; exit 2 ;;
    esac
done
read -r -a level_list <<<"$levels"
for level in "${level_list[@]}"; do
    [[ "$level" =~ ^[0-9]+$ ]] && [ "$level" -ge 1 ] && [ "$level" -le 60 ] || { echo "frame-budget: --levels takes levels 1 to 60, not '$level'" >&2; exit 2; }
done
[ "${#level_list[@]}" -gt 0 ] || { echo "frame-budget: --levels names no level" >&2; exit 2; }

dotnet build src/Marksman.Desktop -c Release --verbosity quiet -warnaserror >/dev/null || { echo "frame-budget: the build failed" >&2; exit 1; }
game=(dotnet exec src/Marksman.Desktop/bin/Release/net10.0/marksman.dll)
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null || { echo "frame-budget: no display and no xvfb-run (bash scripts/setup.sh installs it)" >&2; exit 1; }
    game=(xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}")
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

names=(empty showroom)
runs=("--scene empty --frames $frames" "--scene showroom --frames $frames")
for level in "${level_list[@]}"; do
    names+=("level$level+bot")
    runs+=("--level $level --bot --seed 1 --frames $((frames * 2))")
done

# One number from a report: the value of "key" on its own line of the indented JSON.
field() { sed -n "s/^  \"$2\": \"\{0,1\}\([^\",]*\)\"\{0,1\},\{0,1\}$/\1/p" "$1"; }

# The columns after the round and the scene; the medians take them all but the timing.
header=(fps ratio cpu cpu/0 p50 p99 p99/50 alloc50 update scene ui present load timing)
row() { printf '%-4s %-14s %7s %6s %7s %6s %8s %8s %6s %8s %7s %7s %7s %7s %5s %-6s\n' "$@"; }

failed=0
row round scene "${header[@]}"
for ((r = 1; r <= rounds; r++)); do
    for i in "${!names[@]}"; do
        report="$work/$r-$i.json"
        # shellcheck disable=SC2086
        if ! "${game[@]}" ${runs[$i]} --no-ads --data-dir "$work/data-$r-$i" --report "$report" "${extra[@]}" >"$work/$r-$i.log" 2>&1 \
            || [ "$(field "$report" errors)" != "0" ]; then
            echo "frame-budget: ${names[$i]} failed in round $r; its output:" >&2
            tail -n 20 "$work/$r-$i.log" >&2
            failed=1
            continue
        fi

        fps=$(field "$report" fps)
        cpu=$(field "$report" cpu_ms_per_frame)
        if [ "$i" -eq 0 ]; then
            empty_fps=$fps
            empty_cpu=$cpu
        fi
        ratio=$(awk -v a="$fps" -v b="${empty_fps:-0}" 'BEGIN { if (b > 0) printf "%.3f", a / b; else print "-" }')
        cpu_ratio=$(awk -v a="$cpu" -v b="${empty_cpu:-0}" 'BEGIN { if (b > 0) printf "%.3f", a / b; else print "-" }')
        p50=$(field "$report" frame_ms_p50); p99=$(field "$report" frame_ms_p99)
        spread=$(awk -v a="$p99" -v b="$p50" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }')
        row "$r" "${names[$i]}" "$fps" "$ratio" "$cpu" "$cpu_ratio" "$p50" "$p99" "$spread" \
            "$(field "$report" alloc_bytes_per_frame_p50)" "$(field "$report" update_ms_p50)" "$(field "$report" scene_ms_p50)" \
            "$(field "$report" ui_ms_p50)" "$(field "$report" present_ms_p50)" "$(cut -d ' ' -f 1 /proc/loadavg 2>/dev/null || echo -)" \
            "$(field "$report" frame_timing)" | tee -a "$work/table"
    done
    # A run that failed leaves no empty scene to compare the next round with.
    unset empty_fps empty_cpu
done

echo
echo "medians over $rounds rounds (cpu: processor time per frame in ms, all threads; cpu/0 and ratio: to the empty scene):"
row "" scene "${header[@]:0:13}"
for name in "${names[@]}"; do
    awk -v name="$name" -v columns="${#header[@]}" '
        function median(col,   n, i, j, t, v) {
            n = 0
            for (i = 1; i <= rows; i++) if (cell[i, col] != "-" && cell[i, col] != "") v[++n] = cell[i, col] + 0
            for (i = 2; i <= n; i++) for (j = i; j > 1 && v[j - 1] > v[j]; j--) { t = v[j]; v[j] = v[j - 1]; v[j - 1] = t }
            if (n == 0) return "-"
            return n % 2 ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2
        }
        $2 == name { rows++; for (c = 3; c < 2 + columns; c++) cell[rows, c] = $c }
        END {
            if (rows == 0) { printf "%-4s %-14s (no run)\n", "", name; exit }
            printf "%-4s %-14s %7s %6s %7s %6s %8s %8s %6s %8s %7s %7s %7s %7s %5s\n", "", name, median(3), median(4), median(5), median(6), median(7), median(8), median(9), median(10), median(11), median(12), median(13), median(14), median(15)
        }' "$work/table"
done

exit "$failed"

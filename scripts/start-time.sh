#!/usr/bin/env bash
# Times the start, the Linux package against `dotnet run`, in a window (under Xvfb when there is
# no display), in alternating pairs so both meet the same load on a shared machine: the first
# menu frame after launch (`first_frame_ms`, a fresh data folder each time) and the cold level
# load (`level_load_ms`: a player's way from the menu into level 1, the first level the process
# builds). Prints each pair with the load average, then the medians.
# Usage: bash scripts/start-time.sh [PAIRS]   (default 7; needs dist/ from scripts/package.sh)
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-7}
version=$(dotnet msbuild src/Marksman.Desktop -getProperty:Version -p:Configuration=Release)
archive=dist/marksman-$version-linux-x64.tar.gz
[ -f "$archive" ] || { echo "start-time: $archive is missing (bash scripts/package.sh linux-x64)" >&2; exit 1; }

work=$(mktemp -d /tmp/marksman-start.XXXXXX)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"
package=("$work/marksman-$version-linux-x64/marksman")
dotnet build src/Marksman.Desktop -c Release --verbosity quiet >/dev/null
run=(dotnet run --no-build --project src/Marksman.Desktop -c Release --)

windowed() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

# A player's clicks from the first start to level 1's start panel.
cat >"$work/to-level.script" <<'EOF'
wait-for languages_panel 600
tap language_1
wait-for main_menu_panel 600
tap play_btn_presssed
wait-for mission_selection_panel 600
tap mission_0
wait-for level_selection_panel 600
tap level_1
wait-for Weapon_Selection 600
tap next_pressed
wait-for store_panel 600
tap play_btn_pressed
wait-for start_panel 1200
wait 2
EOF

# The figure of one run of the command, with a fresh data folder.
first_frame() { rm -rf "$work/data" "$work/r.json"; windowed "$@" --data-dir "$work/data" --no-ads --frames 3 --report "$work/r.json" >/dev/null 2>&1 || true; jq -r '.first_frame_ms' "$work/r.json" 2>/dev/null || echo "-"; }
level_load() { rm -rf "$work/data" "$work/r.json"; windowed "$@" --data-dir "$work/data" --no-ads --script "$work/to-level.script" --report "$work/r.json" >/dev/null 2>&1 || true; jq -r 'if .level_no == 1 then .level_load_ms else "-" end' "$work/r.json" 2>/dev/null || echo "-"; }

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo "start-time: $pairs alternating pairs on $(nproc) cores (ms; load = 1-minute load average before the pair)"
printf '%-5s %-7s %16s %16s %16s %16s\n' pair load "package frame" "dotnet run frame" "package level" "dotnet run level"
: >"$work/pf"; : >"$work/rf"; : >"$work/pl"; : >"$work/rl"
for i in $(seq 1 "$pairs"); do
    load=$(cut -d' ' -f1 /proc/loadavg)
    pf=$(first_frame "${package[@]}"); rf=$(first_frame "${run[@]}")
    pl=$(level_load "${package[@]}"); rl=$(level_load "${run[@]}")
    printf '%-5s %-7s %16s %16s %16s %16s\n' "$i" "$load" "$pf" "$rf" "$pl" "$rl"
    echo "$pf" >>"$work/pf"; echo "$rf" >>"$work/rf"; echo "$pl" >>"$work/pl"; echo "$rl" >>"$work/rl"
done
printf '%-13s %16s %16s %16s %16s\n' median \
    "$(grep -vx -- - "$work/pf" | median)" "$(grep -vx -- - "$work/rf" | median)" \
    "$(grep -vx -- - "$work/pl" | median)" "$(grep -vx -- - "$work/rl" | median)"

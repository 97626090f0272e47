#!/usr/bin/env bash
# Contact sheet: opens every level of every mission in a window (a virtual screen when there
# is no display), presses start, takes a screenshot a second later, and puts the sixty
# pictures on one sheet: a row per level, a column per mission, each labelled. Needs
# ImageMagick's montage (apt-get install imagemagick).
#
#   bash scripts/contact-sheet.sh [--out FILE] [--levels "1 2 ..."]
#
# Exits 1 when a run fails, logs an error or leaves no screenshot.
set -uo pipefail
cd "$(dirname "$0")/.."

out=contact-sheet.png
levels=$(seq 1 20)
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$2"; shift 2 ;;
        --levels) levels="$2"; shift 2 ;;
        *) echo "contact-sheet: unknown option '$1' (see the top of $0)" >&2; exit 2 ;;
    esac
done

command -v montage >/dev/null || { echo "contact-sheet: no montage (apt-get install imagemagick)" >&2; exit 1; }
dotnet build src/Marksman.Desktop -c Release --verbosity quiet -warnaserror >/dev/null || { echo "contact-sheet: the build failed" >&2; exit 1; }
game=(dotnet exec src/Marksman.Desktop/bin/Release/net10.0/marksman.dll)
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null || { echo "contact-sheet: no display and no xvfb-run (bash scripts/setup.sh installs it)" >&2; exit 1; }
    game=(xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}")
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'wait 10\ntap start_the_game\nwait 60\nscreenshot %s\n' "$work/shot.png" > "$work/start.txt"

failed=0
pictures=()
for level in $levels; do
    for mission in 0 1 2; do
        overall=$((mission * 20 + level))
        rm -f "$work/shot.png"
        if ! "${game[@]}" --level "$overall" --seed 1 --data-dir "$work/data" --script "$work/start.txt" --report "$work/report.json" >"$work/log.txt" 2>&1; then
            echo "contact-sheet: level $overall failed; its log:" >&2
            tail -5 "$work/log.txt" >&2
            failed=1
        fi

        if ! grep -q '"errors": 0' "$work/report.json" 2>/dev/null || [ ! -f "$work/shot.png" ]; then
            echo "contact-sheet: level $overall logged an error or took no screenshot" >&2
            failed=1
            continue
        fi

        mv "$work/shot.png" "$work/$overall.png"
        pictures+=(-label "mission $((mission + 1)) level $level" "$work/$overall.png")
        echo "level $overall: $(grep -o '"level_load_ms": [0-9.]*' "$work/report.json")"
    done
done

[ ${#pictures[@]} -gt 0 ] && montage "${pictures[@]}" -tile 3x -geometry 426x240+4+4 -pointsize 14 "$out" && echo "contact-sheet: $out"
exit $failed

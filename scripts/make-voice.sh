#!/usr/bin/env bash
# Renders the radio call-outs listed in src/Marksman.Content/Sounds/Voice/lines.tsv into small
# WAV files (mono, 8000 Hz, 16 bit), one folder per language: en/, fr/ and ar/ beside the
# list. Each line's words in French and Arabic come from the game's texts
# (src/Marksman.Game/core/texts.tsv), looked up by the English line. Every language gets the
# same treatment through espeak-ng and sox: a voice, pitch and speed per speaker, a radio
# band-pass with a little drive, a low hiss under the words and a squelch at each end. The
# files are committed, so the game needs neither tool; run this again after changing a line:
#   bash scripts/make-voice.sh [LANGUAGE ...]     (default: en fr ar)
set -euo pipefail
cd "$(dirname "$0")/.."
dir=src/Marksman.Content/Sounds/Voice
texts=src/Marksman.Game/core/texts.tsv
for tool in espeak-ng sox soxi; do
    command -v "$tool" >/dev/null || { echo "make-voice: $tool is missing (apt-get install espeak-ng sox)" >&2; exit 1; }
done

languages=("$@")
[[ ${#languages[@]} -eq 0 ]] && languages=(en fr ar)

# The radio band stops at 3.2 kHz, so 8 kHz loses nothing of it.
rate=8000
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# language, speaker -> espeak-ng voice, pitch (0-99), words per minute
speaker() {
    case "$1 $2" in
        "en command") echo "en-gb+m3 32 150" ;;
        "en spotter") echo "en-us+m1 52 168" ;;
        "en hq")      echo "en-gb-x-rp+m7 40 145" ;;
        "fr command") echo "fr+m3 32 150" ;;
        "fr spotter") echo "fr+m1 52 172" ;;
        "fr hq")      echo "fr-be+m7 40 148" ;;
        "ar command") echo "ar+m3 32 160" ;;
        "ar spotter") echo "ar+m1 52 178" ;;
        "ar hq")      echo "ar+m7 40 156" ;;
        *) echo "make-voice: no voice for speaker '$2' in language '$1'" >&2; exit 1 ;;
    esac
}

# The column of a language in the game's texts (the key is English).
column() {
    case "$1" in
        en) echo 1 ;;
        ar) echo 2 ;;
        fr) echo 3 ;;
        *) echo "make-voice: unknown language '$1' (en, fr or ar)" >&2; exit 1 ;;
    esac
}

# The words of the English line $2 in language $1, from the game's texts.
words() {
    local col
    col=$(column "$1")
    awk -F'\t' -v key="$2" -v col="$col" '$0 !~ /^#/ && $1 == key { print $col; found = 1; exit } END { exit !found }' "$texts"
}

for language in "${languages[@]}"; do
    column "$language" >/dev/null
    mkdir -p "$dir/$language"
    rm -f "$dir/$language"/*.wav
    count=0
    while IFS=$'\t' read -r clip who english; do
        [[ -z "$clip" || "$clip" == \#* ]] && continue
        line=$(words "$language" "$english") || { echo "make-voice: '$english' ($clip) is not in $texts" >&2; exit 1; }
        read -r voice pitch speed <<<"$(speaker "$language" "$who")"
        espeak-ng -v "$voice" -p "$pitch" -s "$speed" -w "$work/raw.wav" "$line"
        # Radio: mono at the target rate, trimmed, band-passed, driven a little and levelled.
        sox -R -q "$work/raw.wav" -r "$rate" -c 1 "$work/voice.wav" \
            silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse \
            gain -8 highpass 320 lowpass 3200 overdrive 6 compand 0.01,0.2 -60,-60,-30,-12,0,-6 -6 norm -3
        # Squelch, words, squelch, with a hiss under all of it.
        sox -R -q -n -r "$rate" -c 1 "$work/squelch.wav" synth 0.07 whitenoise vol 0.25 highpass 1500 fade 0 0.07 0.05
        sox -R -q -n -r "$rate" -c 1 "$work/gap.wav" trim 0 0.04
        sox -R -q "$work/squelch.wav" "$work/gap.wav" "$work/voice.wav" "$work/gap.wav" "$work/squelch.wav" "$work/line.wav"
        total=$(soxi -D "$work/line.wav")
        sox -R -q -n -r "$rate" -c 1 "$work/hiss.wav" synth "$total" pinknoise vol 0.035 highpass 400 lowpass 3000
        sox -R -q -m "$work/line.wav" "$work/hiss.wav" -b 16 "$dir/$language/$clip.wav" fade 0.005 -0 0.01 norm -2
        count=$((count + 1))
        printf '%s %-24s %5.2f s  (%s)\n' "$language" "$clip" "$(soxi -D "$dir/$language/$clip.wav")" "$who"
    done < "$dir/lines.tsv"
    seconds=$(soxi -DT "$dir/$language"/*.wav)
    printf 'make-voice: %s: %d clips, %.1f s, %s bytes\n' "$language" "$count" "$seconds" "$(du -cb "$dir/$language"/*.wav | tail -n 1 | cut -f1)"
done

echo "make-voice: all languages: $(du -cb "$dir"/*/*.wav | tail -n 1 | cut -f1) bytes"

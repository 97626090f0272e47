#!/usr/bin/env bash
# Renders the radio call-outs listed in src/Marksman.Content/Sounds/Voice/lines.tsv into small
# WAV files beside it (mono, 11025 Hz, 16 bit), through espeak-ng and sox: a voice, pitch and
# speed per speaker, a radio band-pass with a little drive, a low hiss under the words and a
# squelch at each end. The files are committed, so the game needs neither tool; run this again
# after changing a line: bash scripts/make-voice.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dir=src/Marksman.Content/Sounds/Voice
for tool in espeak-ng sox; do
    command -v "$tool" >/dev/null || { echo "make-voice: $tool is missing (apt-get install espeak-ng sox)" >&2; exit 1; }
done

rate=11025
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# speaker -> espeak-ng voice, pitch (0-99), words per minute
speaker() {
    case "$1" in
        command) echo "en-gb+m3 32 150" ;;
        spotter) echo "en-us+m1 52 168" ;;
        hq)      echo "en-gb-x-rp+m7 40 145" ;;
        *) echo "make-voice: unknown speaker '$1'" >&2; exit 1 ;;
    esac
}

count=0
while IFS=$'\t' read -r clip who english _; do
    [[ -z "$clip" || "$clip" == \#* ]] && continue
    read -r voice pitch speed <<<"$(speaker "$who")"
    espeak-ng -v "$voice" -p "$pitch" -s "$speed" -w "$work/raw.wav" "$english"
    # Radio: mono at the target rate, trimmed, band-passed, driven a little and levelled.
    sox -q "$work/raw.wav" -r "$rate" -c 1 "$work/voice.wav" \
        silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse \
        gain -8 highpass 320 lowpass 3200 overdrive 6 compand 0.01,0.2 -60,-60,-30,-12,0,-6 -6 norm -3
    # Squelch, words, squelch, with a hiss under all of it.
    sox -q -n -r "$rate" -c 1 "$work/squelch.wav" synth 0.07 whitenoise vol 0.25 highpass 1500 fade 0 0.07 0.05
    sox -q -n -r "$rate" -c 1 "$work/gap.wav" trim 0 0.04
    sox -q "$work/squelch.wav" "$work/gap.wav" "$work/voice.wav" "$work/gap.wav" "$work/squelch.wav" "$work/line.wav"
    total=$(soxi -D "$work/line.wav")
    sox -q -n -r "$rate" -c 1 "$work/hiss.wav" synth "$total" pinknoise vol 0.035 highpass 400 lowpass 3000
    sox -q -m "$work/line.wav" "$work/hiss.wav" -b 16 "$dir/$clip.wav" fade 0.005 -0 0.01 norm -2
    count=$((count + 1))
    printf '%-24s %5.2f s  (%s)\n' "$clip" "$(soxi -D "$dir/$clip.wav")" "$who"
done < "$dir/lines.tsv"

echo "make-voice: $count clips, $(du -cb "$dir"/*.wav | tail -n 1 | cut -f1) bytes"

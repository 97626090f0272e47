#!/usr/bin/env bash
# Draws the game's icon with ImageMagick: a scope's view at dusk, its black ring, the cross-hair
# with thick outer posts and a red dot, on a rounded olive tile. Writes the PNGs (48, 128 and
# 256 px), the Windows .ico and the macOS .icns into src/Marksman.Desktop/Icons, where they are
# committed, so a build needs neither tool: bash scripts/make-icon.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dir=src/Marksman.Desktop/Icons
for tool in convert png2icns; do
    command -v "$tool" >/dev/null || { echo "make-icon: $tool is missing (apt-get install imagemagick icnsutils)" >&2; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$dir"

# Drawn once at 1024 px and scaled down, so the small sizes are smooth.
s=1024
convert -size ${s}x${s} xc:none \
    -fill '#3d4a2a' -draw "roundrectangle 24,24 1000,1000 180,180" \
    -fill '#2b3520' -draw "roundrectangle 24,620 1000,1000 180,180" -draw "rectangle 24,620 1000,800" \
    \( -size ${s}x${s} xc:none -fill '#f2b84b' -draw "circle 512,512 512,150" \
       -fill '#c0603a' -draw "rectangle 0,560 1024,1024" \
       -fill '#5b3a2e' -draw "polygon 150,620 330,470 470,600 620,430 880,620" \
       \( -size ${s}x${s} xc:black -fill white -draw "circle 512,512 512,150" \) -alpha off -compose CopyOpacity -composite \) \
    -compose Over -composite \
    -fill none -stroke '#111111' -strokewidth 56 -draw "circle 512,512 512,122" \
    -stroke '#111111' -strokewidth 14 -draw "line 512,160 512,864" -draw "line 160,512 864,512" \
    -strokewidth 44 -draw "line 512,150 512,380" -draw "line 512,644 512,874" -draw "line 150,512 380,512" -draw "line 644,512 874,512" \
    -stroke none -fill '#e0241b' -draw "circle 512,512 512,486" \
    "$work/icon-1024.png"

for size in 16 32 48 128 256 512; do
    convert "$work/icon-1024.png" -filter Lanczos -resize ${size}x${size} -strip "$work/icon-$size.png"
done
for size in 48 128 256; do
    cp "$work/icon-$size.png" "$dir/marksman-$size.png"
done
convert "$work/icon-16.png" "$work/icon-32.png" "$work/icon-48.png" "$work/icon-256.png" "$dir/marksman.ico"
png2icns "$dir/marksman.icns" "$work/icon-16.png" "$work/icon-32.png" "$work/icon-128.png" "$work/icon-256.png" "$work/icon-512.png" >/dev/null
echo "make-icon: wrote $(cd "$dir" && echo marksman-48.png marksman-128.png marksman-256.png marksman.ico marksman.icns) in $dir"

#!/usr/bin/env bash
# Installs what the game and its tests need on Debian or Ubuntu: a window (X11 and Mesa GL),
# a virtual screen for headless machines, sound and fonts. Safe to run again.
set -euo pipefail

if ! command -v dotnet >/dev/null 2>&1; then
    echo "setup: the .NET 10 SDK is needed (https://dot.net); install it and run this again." >&2
    exit 1
fi

packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1
          fontconfig fonts-dejavu-core)
# The ALSA library was renamed on newer releases.
if apt-cache show libasound2t64 >/dev/null 2>&1; then packages+=(libasound2t64); else packages+=(libasound2); fi

missing=()
for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
    sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    $sudo apt-get update -qq
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
fi

dotnet restore Marksman.slnx --verbosity quiet
echo "setup: ready."

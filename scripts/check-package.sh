#!/usr/bin/env bash
# Checks the archives scripts/package.sh made in dist/, as a player's machine would meet them:
#  1. Linux: unpacked into a temporary folder and run with no .NET on the PATH and DOTNET_ROOT
#     unset: --version, the bot winning level 1 headless with no error, a window screenshot
#     (under Xvfb when there is no display) with the menu in Arabic drawn in the shipped font;
#     install.sh into a temporary HOME, then uninstall.sh.
#  2. Windows, where wine64 is installed: --version, the same headless level 1 with the same seed
#     and a report equal to the Linux one but for its wall-clock fields, a window screenshot, the
#     executable's icon and its window-only start.
#  3. macOS: each Marksman.app's layout, executable and Info.plist.
# Ends with "N passed, N failed"; the screenshots stay in SHOTS (default: a temporary folder).
# Usage: bash scripts/check-package.sh [SHOTS]
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

passed=0; failed=0
ok() { passed=$((passed + 1)); echo "check-package: ok: $*"; }
bad() { failed=$((failed + 1)); echo "check-package: FAILED: $*"; }
check() { local what=$1; shift; if "$@"; then ok "$what"; else bad "$what"; fi; }
# A run's exit code, with the end of its log when it failed.
ran() { local code=$1 log=$2; [ "$code" -eq 0 ] && return 0; tail -n 5 "$log" | sed 's/^/check-package:   /'; return 1; }
finish() { echo "$passed passed, $failed failed"; [ "$failed" -eq 0 ] && exit 0 || exit 1; }

for tool in jq python3 unzip; do
    command -v "$tool" >/dev/null || { echo "check-package: $tool is missing (apt-get install $tool)" >&2; exit 2; }
done
version=$(dotnet msbuild src/Marksman.Desktop -getProperty:Version -p:Configuration=Release 2>/dev/null || sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
dist=$root/dist
work=$(mktemp -d /tmp/marksman-check.XXXXXX)
wineserver=""
# A wine server left running would hold the prefix being removed.
trap '[ -n "$wineserver" ] && WINEPREFIX="$work/wine" "$wineserver" -k >/dev/null 2>&1; rm -rf "$work"' EXIT
shots=${1:-$work/shots}
mkdir -p "$shots"
shots=$(cd "$shots" && pwd)
seed=7
echo "check-package: Marksman $version, archives in dist/, screenshots in $shots"

# A window run: under Xvfb when there is no display.
windowed() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 ${SCREEN:-1280x720}x24" "$@"; fi
}

# The first start opens on the language panel: a picture of it (English, Arabic and French
# buttons), then Arabic chosen and a picture of the main menu in it.
cat >"$work/arabic.script" <<'EOF'
wait-for languages_panel 600
wait 5
screenshot SHOT-languages.png
tap language_2
wait-for main_menu_panel 600
wait 5
expect-pref language_selected 2
screenshot SHOT-menu-arabic.png
EOF

# The script with its pictures named PREFIX… (taken literally: Windows paths hold backslashes).
shots_as() { local script; script=$(<"$work/arabic.script"); printf '%s\n' "${script//SHOT-/"$1"}"; }

# True when the PNG is W x H and more than a few colours (a frame, not an empty window).
picture() {
    python3 - "$1" <<'EOF'
import struct, sys, zlib
with open(sys.argv[1], 'rb') as f:
    data = f.read()
if data[:8] != b'\x89PNG\r\n\x1a\n':
    sys.exit(1)
width, height = struct.unpack('>II', data[16:24])
sys.exit(0 if (width, height) == (1280, 720) and len(data) > 20000 else 1)
EOF
}

# The report without the fields that time the machine.
figures() { jq -S 'del(.level_load_ms, .first_frame_ms)' "$1"; }

won_clean() { [ "$(jq -r '.outcome + " " + (.errors|tostring) + " " + (.level_no|tostring)' "$1")" = "won 0 1" ]; }

# --- 1. Linux ---------------------------------------------------------------------------------
linux=$dist/marksman-$version-linux-x64.tar.gz
linux_report=""
if [ ! -f "$linux" ]; then
    bad "linux: $(basename "$linux") is not in dist/ (run scripts/package.sh)"
else
    echo "check-package: [1/3] linux: $(basename "$linux")"
    mkdir -p "$work/linux" "$work/nobin"
    tar -C "$work/linux" -xzf "$linux"
    game=$work/linux/marksman-$version-linux-x64
    # No .NET anywhere the game could look: an empty PATH and no DOTNET_ROOT.
    bare=(env -u DOTNET_ROOT PATH="$work/nobin")
    no_dotnet() { (PATH="$work/nobin"; ! command -v dotnet >/dev/null); }
    check "linux: no dotnet on the PATH the game gets" no_dotnet
    check "linux: --version prints 'Marksman $version'" test "$("${bare[@]}" "$game/marksman" --version 2>&1)" = "Marksman $version"
    "${bare[@]}" "$game/marksman" --headless --data-dir "$work/linux-data" --level 1 --bot --seed $seed --report "$work/linux.json" >"$work/linux-bot.log" 2>&1
    if [ -f "$work/linux.json" ] && won_clean "$work/linux.json"; then
        ok "linux: the bot won level 1 headless with 0 errors ($(jq -r '"\(.soldier_killed) killed, \(.frames) frames"' "$work/linux.json"))"
        linux_report=$work/linux.json
    else
        bad "linux: the bot's level 1 (log: $(tail -n 3 "$work/linux-bot.log" | tr '\n' ' '))"
    fi
    shots_as "$shots/linux-" >"$work/linux.script"
    windowed "${bare[@]}" "$game/marksman" --data-dir "$work/linux-window" --script "$work/linux.script" --no-ads >"$work/linux-window.log" 2>&1
    check "linux: a window run of the script" ran $? "$work/linux-window.log"
    check "linux: the font was loaded from the game's folder" grep -qF "Font 'DejaVu Sans' loaded from '$game/fonts/DejaVuSans.ttf'" "$work/linux-window.log"
    check "linux: screenshots of the language panel and the Arabic menu" bash -c "$(declare -f picture); picture '$shots/linux-languages.png' && picture '$shots/linux-menu-arabic.png'"

    home=$work/home
    mkdir -p "$home"
    (env -u XDG_DATA_HOME HOME="$home" bash "$game/install.sh") >"$work/install.log" 2>&1
    check "linux: install.sh into a temporary HOME" ran $? "$work/install.log"
    entry=$home/.local/share/applications/marksman.desktop
    check "linux: the desktop entry is in place and starts the installed game" \
        bash -c "grep -qx 'Exec=\"$home/.local/lib/marksman/marksman\"' '$entry' && grep -qx 'Icon=marksman' '$entry' && test -x '$home/.local/lib/marksman/marksman'"
    if command -v desktop-file-validate >/dev/null; then
        check "linux: desktop-file-validate accepts the entry" desktop-file-validate "$entry"
    fi
    check "linux: the icons at 48, 128 and 256 px" bash -c "for s in 48 128 256; do f='$home/.local/share/icons/hicolor/'\$s'x'\$s'/apps/marksman.png'; python3 -c \"import struct,sys; d=open('\$f','rb').read(24); sys.exit(0 if struct.unpack('>II', d[16:24]) == (\$s, \$s) else 1)\" || exit 1; done"
    check "linux: ~/.local/bin/marksman runs" test "$("${bare[@]}" "$home/.local/bin/marksman" --version 2>&1)" = "Marksman $version"
    # Without --data-dir the game keeps its data in the XDG folder of whoever plays.
    env -u XDG_DATA_HOME HOME="$home" "${bare[@]}" "$home/.local/bin/marksman" --headless --frames 3 >/dev/null 2>&1
    check "linux: the saved data in ~/.local/share/marksman" test -f "$home/.local/share/marksman/prefs.db"
    # The installed copy, as the README tells a player to use it.
    (env -u XDG_DATA_HOME HOME="$home" bash "$home/.local/lib/marksman/uninstall.sh") >>"$work/install.log" 2>&1
    check "linux: the installed uninstall.sh" ran $? "$work/install.log"
    left=$(cd "$home" && find . -name 'marksman*' -not -path './.local/share/marksman*' | tr '\n' ' ')
    check "linux: uninstall.sh leaves nothing of the game but the saved data (${left:-nothing else left})" test -z "$left"
    check "linux: the saved data is kept" test -f "$home/.local/share/marksman/prefs.db"
fi

# --- 2. Windows under wine --------------------------------------------------------------------
windows=$dist/marksman-$version-win-x64.zip
# Debian keeps wine64 and its server out of the PATH, under /usr/lib/wine.
wine=$(command -v wine64 || { [ -x /usr/lib/wine/wine64 ] && echo /usr/lib/wine/wine64; } || true)
wineserver=$(command -v wineserver || command -v wineserver64 || echo /usr/lib/wine/wineserver64)
if [ ! -f "$windows" ]; then
    bad "windows: $(basename "$windows") is not in dist/ (run scripts/package.sh)"
elif [ -z "$wine" ]; then
    echo "check-package: [2/3] windows: skipped, wine64 is not installed (apt-get install wine64)"
else
    echo "check-package: [2/3] windows: $(basename "$windows") under $("$wine" --version 2>/dev/null)"
    unzip -q "$windows" -d "$work/windows"
    game=$work/windows/marksman-$version-win-x64
    # The .NET runtime needs W^X off under wine; only these runs get it.
    w() { env WINEPREFIX="$work/wine" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0 "$@"; }
    winpath() { echo "Z:${1//\//\\}"; }
    echo "check-package: windows: preparing a wine prefix (the first start takes a while)"
    w "$wine" wineboot -i >/dev/null 2>&1
    check "windows: --version prints 'Marksman $version'" test "$(w "$wine" "$game/marksman.exe" --version 2>/dev/null | tr -d '\r')" = "Marksman $version"
    w "$wine" "$game/marksman.exe" --headless --frames 3 >/dev/null 2>&1
    check "windows: without --data-dir the data goes to %APPDATA%\\Marksman" bash -c "ls '$work/wine/drive_c/users/'*/AppData/Roaming/Marksman/prefs.db >/dev/null 2>&1"
    w "$wine" "$game/marksman.exe" --headless --data-dir "$(winpath "$work/windows-data")" --level 1 --bot --seed $seed --report "$(winpath "$work/windows.json")" >"$work/windows-bot.log" 2>&1
    if [ -f "$work/windows.json" ] && won_clean "$work/windows.json"; then
        ok "windows: the bot won level 1 headless with 0 errors ($(jq -r '"\(.soldier_killed) killed, \(.frames) frames"' "$work/windows.json"))"
        if [ -n "$linux_report" ]; then
            check "windows: the report equals Linux's but for level_load_ms and first_frame_ms" diff <(figures "$linux_report") <(figures "$work/windows.json")
        fi
    else
        bad "windows: the bot's level 1 (log: $(tail -n 3 "$work/windows-bot.log" | tr '\n' ' '))"
    fi
    shots_as "$(winpath "$shots/")windows-" >"$work/windows.script"
    # The prefix's desktop process started without a display; a window needs a new one on this one.
    w "$wineserver" -k >/dev/null 2>&1; w "$wineserver" -w >/dev/null 2>&1
    # Wine's window keeps its frame on screen: a larger screen lets its 1280 x 720 inside show whole.
    SCREEN=1920x1080 windowed env WINEPREFIX="$work/wine" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0 "$wine" "$game/marksman.exe" \
        --data-dir "$(winpath "$work/windows-window")" --script "$(winpath "$work/windows.script")" --no-ads >"$work/windows-window.log" 2>&1
    check "windows: a window run of the script" ran $? "$work/windows-window.log"
    check "windows: the font was loaded from the game's folder" grep -qF "Font 'DejaVu Sans' loaded from '$(winpath "$game/fonts/DejaVuSans.ttf")'" "$work/windows-window.log"
    check "windows: screenshots of the language panel and the Arabic menu" bash -c "$(declare -f picture); picture '$shots/windows-languages.png' && picture '$shots/windows-menu-arabic.png'"
    # Every picture of the icon file is among the executable's resources, and it starts without a console.
    check "windows: marksman.exe carries the game's icon and starts as a window program" python3 - "$game/marksman.exe" "$root/src/Marksman.Desktop/Icons/marksman.ico" <<'EOF'
import struct, sys
exe = open(sys.argv[1], 'rb').read()
ico = open(sys.argv[2], 'rb').read()
count = struct.unpack_from('<H', ico, 4)[0]
for i in range(count):
    size, offset = struct.unpack_from('<II', ico, 6 + 16 * i + 8)
    if ico[offset:offset + size] not in exe:
        sys.exit(1)
pe = struct.unpack_from('<I', exe, 0x3C)[0]
sys.exit(0 if struct.unpack_from('<H', exe, pe + 24 + 68)[0] == 2 else 1)
EOF
fi

# --- 3. macOS bundles -------------------------------------------------------------------------
echo "check-package: [3/3] macos"
for arch in x64 arm64; do
    mac=$dist/marksman-$version-osx-$arch.zip
    if [ ! -f "$mac" ]; then
        bad "osx-$arch: $(basename "$mac") is not in dist/ (run scripts/package.sh)"
        continue
    fi
    mkdir -p "$work/osx-$arch"
    unzip -q "$mac" -d "$work/osx-$arch"
    check "osx-$arch: the executable bit is kept in the archive" bash -c "unzip -Z '$mac' Marksman.app/Contents/MacOS/marksman | grep -q '^-rwx'"
    check "osx-$arch: Marksman.app's layout, Info.plist, executable, icon and font" python3 - "$work/osx-$arch/Marksman.app" "$arch" "$version" <<'EOF'
import os, plistlib, struct, sys
app, arch, version = sys.argv[1:]
def need(ok, what):
    if not ok:
        print(f"check-package:   {what}")
        sys.exit(1)
contents = os.path.join(app, 'Contents')
with open(os.path.join(contents, 'Info.plist'), 'rb') as f:
    info = plistlib.load(f)
for key, value in {'CFBundleExecutable': 'marksman', 'CFBundleName': 'Marksman', 'CFBundlePackageType': 'APPL',
                   'CFBundleShortVersionString': version, 'CFBundleVersion': version, 'CFBundleIconFile': 'marksman.icns'}.items():
    need(info.get(key) == value, f"Info.plist {key} is {info.get(key)!r}, not {value!r}")
need(info.get('CFBundleIdentifier', '').count('.') >= 2, "Info.plist has no reverse-DNS CFBundleIdentifier")
need(open(os.path.join(contents, 'PkgInfo')).read() == 'APPL????', "PkgInfo")
cpu = {'x64': 0x01000007, 'arm64': 0x0100000C}[arch]
for name in ['marksman', 'libraylib.dylib', 'libe_sqlite3.dylib', 'libcoreclr.dylib']:
    path = os.path.join(contents, 'MacOS', name)
    need(os.path.isfile(path), f"MacOS/{name} is missing")
    head = open(path, 'rb').read(8)
    need(head[:4] == b'\xcf\xfa\xed\xfe' and struct.unpack('<I', head[4:8])[0] == cpu, f"MacOS/{name} is not a 64-bit Mach-O for {arch}")
exe = os.path.join(contents, 'MacOS', 'marksman')
need(os.access(exe, os.X_OK), "MacOS/marksman is not executable")
# Apple silicon runs no arm64 code without at least an ad-hoc signature.
need(arch != 'arm64' or b'\xfa\xde\x0c\xc0' in open(exe, 'rb').read(), "MacOS/marksman has no code signature")
need(open(os.path.join(contents, 'Resources', 'marksman.icns'), 'rb').read(4) == b'icns', "Resources/marksman.icns is not an icon file")
need(os.path.isfile(os.path.join(contents, 'MacOS', 'fonts', 'DejaVuSans.ttf')), "MacOS/fonts/DejaVuSans.ttf is missing")
EOF
done

finish

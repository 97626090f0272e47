#!/usr/bin/env bash
# Makes the release archives a player downloads, in dist/: a self-contained ReadyToRun build of
# the game (composite on Linux and Windows) for each runtime (default: linux-x64 win-x64 osx-x64
# osx-arm64), named with the game's version:
#   marksman-V-linux-*.tar.gz  the game, marksman.desktop, icons, install.sh and uninstall.sh
#   marksman-V-win-*.zip       marksman.exe (with its icon) and its files
#   marksman-V-osx-*.zip       Marksman.app (Info.plist, the icon, the executable)
# Usage: bash scripts/package.sh [RID...]
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

say() { echo "package: $*"; }
fail() { echo "package: $*" >&2; exit 1; }

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-*|win-*|osx-*) ;;
        *) fail "unknown runtime '$rid' (linux-*, win-* or osx-*, e.g. linux-x64 win-x64 osx-x64 osx-arm64)" ;;
    esac
done
command -v dotnet >/dev/null || fail "the .NET 10 SDK is needed (https://dot.net)"
command -v zip >/dev/null || fail "zip is missing (apt-get install zip)"

project=src/Marksman.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version -p:Configuration=Release)
[ -n "$version" ] || fail "no version in Directory.Build.props"
icons=$project/Icons
dist=$root/dist
# The builds keep their own intermediate files, so a package never mixes with a developer's build.
build=$dist/.build
mkdir -p "$dist"
say "Marksman $version for ${rids[*]} into dist/"

# The native libraries the game loads by name, per system: without one a build cannot start.
natives() {
    case "$1" in
        linux-*) echo "libraylib.so libe_sqlite3.so" ;;
        win-*) echo "raylib.dll e_sqlite3.dll" ;;
        osx-*) echo "libraylib.dylib libe_sqlite3.dylib" ;;
    esac
}

# Restores and publishes one runtime into $1; a pack the package source cannot give is one clear line.
publish() {
    local rid=$1 out=$2 log
    log=$(mktemp)
    local common=(-r "$rid" -p:SelfContained=true -p:PublishReadyToRun=true --artifacts-path "$build/$rid")
    # Composite: the game and the .NET libraries compiled ahead as one image, so the generic code
    # they share is compiled too and the start runs little through the just-in-time compiler. Only
    # where check-package.sh can start the build (Linux here, Windows under wine); the macOS
    # bundles keep one image per library.
    case "$rid" in
        linux-*|win-*) common+=(-p:PublishReadyToRunComposite=true) ;;
    esac
    if ! dotnet restore "$project" "${common[@]}" >"$log" 2>&1; then
        local packs
        packs=$(grep -oE "Unable to find package [A-Za-z0-9.-]+[A-Za-z0-9]( with version \([^)]*\))?" "$log" | sed 's/^Unable to find package //' | sort -u | paste -sd ';' | sed 's/;/; /g' || true)
        if [ -n "$packs" ]; then
            rm -f "$log"
            fail "$rid: the runtime packs could not be restored from the package source: $packs"
        fi
        grep -E "error" "$log" | sed 's/^ *//' | sort -u | head -n 5 >&2
        rm -f "$log"
        fail "$rid: restore failed (the lines above say why)"
    fi
    rm -rf "$out"
    if ! dotnet publish "$project" -c Release "${common[@]}" --no-restore -o "$out" >"$log" 2>&1; then
        grep -E "error|warn" "$log" | sed 's/^ *//' | sort -u | head -n 10 >&2
        rm -f "$log"
        fail "$rid: the build failed (the lines above say why)"
    fi
    rm -f "$log"
    for lib in $(natives "$rid"); do
        [ -f "$out/$lib" ] || fail "$rid: $lib is not in the build: a package the game uses has no native library for $rid"
    done
}

write_desktop_entry() {
    cat >"$1" <<EOF
[Desktop Entry]
Type=Application
Name=Marksman
GenericName=Sniper game
Comment=Hold your post and stop the waves through the scope
Exec=marksman
Icon=marksman
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=Marksman
EOF
}

write_install() {
    cat >"$1/install.sh" <<'EOF'
#!/usr/bin/env bash
# Installs Marksman for you alone, under ~/.local: the game in ~/.local/lib/marksman, the command
# ~/.local/bin/marksman, the menu entry and the icons. Run it again to update; uninstall.sh undoes it.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/marksman
bin=$HOME/.local/bin
[ -x "$here/marksman" ] || { echo "install: run this from the unpacked Marksman folder" >&2; exit 1; }

echo "install: the game into $lib"
rm -rf "$lib.new"
mkdir -p "$lib.new" "$bin" "$share/applications"
cp -R "$here/." "$lib.new/"
rm -f "$lib.new/install.sh"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/marksman" "$bin/marksman"

echo "install: the menu entry and icons into $share"
sed "s|^Exec=.*|Exec=\"$lib/marksman\"|" "$here/marksman.desktop" >"$share/applications/marksman.desktop"
for size in 48 128 256; do
    mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/marksman-$size.png" "$share/icons/hicolor/${size}x${size}/apps/marksman.png"
done
command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true

echo "install: done. Start Marksman from the menu, or with: $bin/marksman"
case ":$PATH:" in *":$bin:"*) ;; *) echo "install: ($bin is not on your PATH; add it to type just 'marksman')" ;; esac
EOF
    cat >"$1/uninstall.sh" <<'EOF'
#!/usr/bin/env bash
# Removes what install.sh put under ~/.local. Your progress and settings stay where the game
# keeps them (~/.local/share/marksman); delete that folder as well to forget them.
set -euo pipefail
share=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/marksman
bin=$HOME/.local/bin

if [ -L "$bin/marksman" ] && [ "$(readlink "$bin/marksman")" = "$lib/marksman" ]; then rm -f "$bin/marksman"; fi
rm -f "$share/applications/marksman.desktop"
for size in 48 128 256; do rm -f "$share/icons/hicolor/${size}x${size}/apps/marksman.png"; done
rm -rf "$lib"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
echo "uninstall: Marksman is removed; your progress is kept in ${XDG_DATA_HOME:-$HOME/.local/share}/marksman"
EOF
    chmod +x "$1/install.sh" "$1/uninstall.sh"
}

write_info_plist() {
    cat >"$1" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleDevelopmentRegion</key>
    <string>en</string>
    <key>CFBundleDisplayName</key>
    <string>Marksman</string>
    <key>CFBundleExecutable</key>
    <string>marksman</string>
    <key>CFBundleIconFile</key>
    <string>marksman.icns</string>
    <key>CFBundleIdentifier</key>
    <string>io.github.marksman-game.marksman</string>
    <key>CFBundleInfoDictionaryVersion</key>
    <string>6.0</string>
    <key>CFBundleName</key>
    <string>Marksman</string>
    <key>CFBundlePackageType</key>
    <string>APPL</string>
    <key>CFBundleShortVersionString</key>
    <string>$version</string>
    <key>CFBundleVersion</key>
    <string>$version</string>
    <key>LSApplicationCategoryType</key>
    <string>public.app-category.action-games</string>
    <key>LSMinimumSystemVersion</key>
    <string>13.0</string>
    <key>NSHighResolutionCapable</key>
    <true/>
</dict>
</plist>
EOF
}

n=0
for rid in "${rids[@]}"; do
    n=$((n + 1))
    step="[$n/${#rids[@]}] $rid"
    name=marksman-$version-$rid
    stage=$build/stage/$rid
    rm -rf "$stage"
    mkdir -p "$stage"
    say "$step: restoring and publishing (self-contained, ReadyToRun; a few minutes)"
    case "$rid" in
        linux-*)
            game=$stage/$name
            publish "$rid" "$game"
            say "$step: desktop entry, icons, install.sh and uninstall.sh"
            write_desktop_entry "$game/marksman.desktop"
            mkdir -p "$game/icons"
            cp "$icons"/marksman-{48,128,256}.png "$game/icons/"
            write_install "$game"
            chmod +x "$game/marksman"
            archive=$dist/$name.tar.gz
            say "$step: archiving"
            tar -C "$stage" -czf "$archive" "$name"
            ;;
        win-*)
            game=$stage/$name
            publish "$rid" "$game"
            archive=$dist/$name.zip
            say "$step: archiving"
            rm -f "$archive"
            (cd "$stage" && zip -qr -9 "$archive" "$name")
            ;;
        osx-*)
            app=$stage/Marksman.app
            publish "$rid" "$app/Contents/MacOS"
            say "$step: the Marksman.app bundle"
            mkdir -p "$app/Contents/Resources"
            cp "$icons/marksman.icns" "$app/Contents/Resources/marksman.icns"
            write_info_plist "$app/Contents/Info.plist"
            printf 'APPL????' >"$app/Contents/PkgInfo"
            chmod +x "$app/Contents/MacOS/marksman"
            archive=$dist/$name.zip
            say "$step: archiving"
            rm -f "$archive"
            # zip keeps the executable bit (Unix permissions) that Finder's unpacking restores.
            (cd "$stage" && zip -qr -9 -y "$archive" Marksman.app)
            ;;
    esac
    say "$step: $(basename "$archive") ($(du -h "$archive" | cut -f1))"
done
rm -rf "$build/stage"
say "done: $(cd "$dist" && ls marksman-"$version"-* | tr '\n' ' ')"

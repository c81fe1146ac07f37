#!/usr/bin/env bash
# Builds the downloads a player starts without the .NET SDK, into dist/:
#   saurion-VERSION-linux-x64.tar.gz   the game compiled ahead of time, with a menu entry and icon
#   saurion-VERSION-win-x64.zip        Saurion.exe (icon, version information) and its libraries
#   saurion-VERSION-osx-arm64.zip      Saurion.app for Apple silicon
#   saurion-VERSION-osx-x64.zip        Saurion.app for Intel Macs
#   saurion_VERSION_amd64.deb          the Linux build under /opt/saurion, a menu entry, the saurion command
#
#   bash release/build.sh [VERSION]
#
# VERSION defaults to the Version of Directory.Build.props. Everything the build makes goes under
# dist/ (the intermediate files in dist/.build); only NuGet's package cache is shared.
# SAURION_PLATFORMS="linux-x64 win-x64" builds fewer; SAURION_LINUX_AOT=0 builds Linux with the JIT.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
start=$SECONDS

version=${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z][0-9A-Za-z.]*)?$ ]]; then
  echo "release: '$version' is not a version such as 1.2.3 or 1.2.3-rc1" >&2
  exit 2
fi
platforms=${SAURION_PLATFORMS:-linux-x64 win-x64 osx-arm64 osx-x64}
for p in $platforms; do
  case $p in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "release: unknown platform '$p'" >&2; exit 2 ;; esac
done

command -v dotnet >/dev/null 2>&1 || { echo "release: the .NET SDK (dotnet) is not installed" >&2; exit 1; }
command -v python3 >/dev/null 2>&1 || { echo "release: python3 is needed (it packs the icons)" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dist=$root/dist
stage=$dist/.stage
build=$dist/.build
rm -rf "$stage" "$build"
mkdir -p "$dist" "$stage"
icons=$root/src/Desktop/Assets/Icon
licenses=$root/release/licenses
runtime_pack=$(ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}"/microsoft.netcore.app.runtime.linux-x64/*/ 2>/dev/null | sort -V | tail -n 1 || true)

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null 2>&1; then sudo "$@"; else return 1; fi; }

apt_install() {
  command -v apt-get >/dev/null 2>&1 || return 1
  echo "release: installing $*"
  as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq || return 1
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$@" >/dev/null
}

has_c_toolchain() { compgen -c | grep -qE '^clang(-[0-9]+)?$' || command -v gcc >/dev/null 2>&1; }
has_zlib() { [ -f /usr/include/zlib.h ] || compgen -G "/usr/include/*/zlib.h" >/dev/null; }

# Ahead-of-time compilation links with the system's C toolchain and zlib; missing ones come from Debian's packages.
aot_ready() {
  local need=()
  has_c_toolchain || need+=(clang)
  has_zlib || need+=(zlib1g-dev)
  [ ${#need[@]} -eq 0 ] && return 0
  apt_install "${need[@]}" || { echo "release: could not install ${need[*]}; the Linux build uses the JIT instead"; return 1; }
}

# Common to every build: self-contained, the version stamped, no culture data (the game formats its
# numbers the same everywhere, and a machine without the ICU library still starts it), no debug files.
publish() {
  local rid=$1 out=$2; shift 2
  echo "release: building $rid"
  # The trimmer notes each place the engine uses reflection; the game's assemblies are kept whole
  # for it (TrimmerRootAssembly in the project), so those notes are counted, not printed. Any other
  # library's note is printed in full.
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained --artifacts-path "$build" -o "$out" -nologo -v quiet \
    -p:Version="$version" -p:InvariantGlobalization=true -p:DebugType=none -p:DebugSymbols=false "$@" 2>&1 \
    | awk '/warning IL[0-9]+: Saurion\.(Platform|Game)\./ || /src\/(Platform|Game)\/.*warning IL[0-9]+/ { n++; next } { print }
           END { if (n) printf "release: %d trimming notes on the engine'"'"'s own reflection (its assemblies are kept whole)\n", n }'
  rm -f "$out"/*.pdb "$out"/*.dbg
  rm -rf "$out"/*.dSYM
  # Files as a download should hold them, whatever the packages' own modes: readable, the program runnable.
  find "$out" -type d -exec chmod 755 {} +
  find "$out" -type f -exec chmod 644 {} +
  chmod 755 "$out"/Saurion* 2>/dev/null || true
}

# Trimmed and in one file where the libraries allow it: the native libraries stay beside the program.
# Compiled ahead for the JIT too (ReadyToRun): the trimmed framework would otherwise all be compiled
# at start, and the first frame comes about twice as late.
publish_single_file() {
  publish "$1" "$2" -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:EnableCompressionInSingleFile=false
}

add_licenses() {
  local dir=$1
  mkdir -p "$dir/licenses"
  cp "$licenses"/*.txt "$dir/licenses/"
  if [ -n "$runtime_pack" ]; then
    cp "$runtime_pack/LICENSE.TXT" "$dir/licenses/dotnet-LICENSE.txt"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  fi
  chmod 644 "$dir/licenses/"*
}

player_readme() {
  local how=$1 data=$2
  cat <<EOF
Saurion $version
================

A single-player 3D action game: drive a dinosaur with two launchers across an island, through 15
missions. No installation and no .NET are needed.

Start it
--------
$how

Where your game is kept
-----------------------
Progress, cash, settings and the log (saurion.log) are kept in
    $data
Deleting that folder starts the game afresh. Replacing this download with a newer one keeps them.

Controls
--------
W A S D or the arrow keys drive, the mouse or Space fires, C switches the camera, Escape pauses,
F11 or Alt+Enter toggles fullscreen. A gamepad works too.

Options: run the program with --help to list them (a window size, another preference file, ...);
--version prints the version.

The licences of what this download ships are in the licences folder (licenses/).
EOF
}

desktop_entry() {
  local exec=$1 icon=$2
  cat <<EOF
[Desktop Entry]
Type=Application
Name=Saurion
GenericName=Dinosaur action game
Comment=Hunt down the raiders of the island, mission by mission
Exec=$exec
Icon=$icon
Terminal=false
Categories=Game;ActionGame;
Keywords=dinosaur;action;3D;
StartupWMClass=Saurion
EOF
}

sizes=()
note_size() { sizes+=("$(du -h "$1" | cut -f1)	$(basename "$1")"); }

build_linux() {
  local name=saurion-$version-linux-x64 dir=$stage/linux-x64
  local dir_game=$dir/$name
  local kind=jit
  if [ "${SAURION_LINUX_AOT:-1}" != 0 ] && aot_ready; then kind=aot; fi
  if [ $kind = aot ]; then
    publish linux-x64 "$dir_game" -p:PublishAot=true
  else
    publish_single_file linux-x64 "$dir_game"
  fi
  echo "release: the Linux program is $( [ $kind = aot ] && echo 'compiled ahead of time' || echo 'trimmed, in one file, on the JIT')"
  cp "$icons/saurion-256.png" "$dir_game/saurion.png"
  desktop_entry "Saurion" "saurion" > "$dir_game/saurion.desktop"
  cat > "$dir_game/add-to-menu.sh" <<'EOF'
#!/bin/sh
# Adds Saurion to your desktop's application menu (for you alone), pointing at this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/saurion.png" "$icons/saurion.png"
sed -e "s|^Exec=.*|Exec=\"$here/Saurion\"|" -e "s|^Icon=.*|Icon=$icons/saurion.png|" "$here/saurion.desktop" > "$apps/saurion.desktop"
echo "Saurion is in your application menu ($apps/saurion.desktop)."
EOF
  chmod +x "$dir_game/add-to-menu.sh" "$dir_game/Saurion"
  player_readme "Unpack the archive anywhere and run ./Saurion (or double-click Saurion in your file manager).
./add-to-menu.sh puts Saurion in your application menu, with its icon.
It needs a desktop with OpenGL 3.3 (any graphics driver of the last ten years, or Mesa)." \
    "~/.local/share/Saurion (or \$XDG_DATA_HOME/Saurion)" > "$dir_game/README.txt"
  add_licenses "$dir_game"
  tar -C "$dir" -czf "$dist/$name.tar.gz" --owner=0 --group=0 "$name"
  note_size "$dist/$name.tar.gz"
  build_deb "$dir_game"
}

build_deb() {
  local game=$1
  if ! command -v dpkg-deb >/dev/null 2>&1; then
    apt_install dpkg || { echo "release: dpkg-deb is missing; no .deb made"; return 0; }
  fi
  local debversion=${version//-/\~}
  local pkg=$stage/deb/saurion_${debversion}_amd64
  mkdir -p "$pkg/DEBIAN" "$pkg/opt/saurion" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/doc/saurion"
  cp -a "$game/." "$pkg/opt/saurion/"
  rm -f "$pkg/opt/saurion/add-to-menu.sh" "$pkg/opt/saurion/saurion.desktop" "$pkg/opt/saurion/saurion.png"
  printf '#!/bin/sh\nexec /opt/saurion/Saurion "$@"\n' > "$pkg/usr/bin/saurion"
  chmod 755 "$pkg/usr/bin/saurion"
  desktop_entry "saurion" "saurion" > "$pkg/usr/share/applications/saurion.desktop"
  for s in 16 32 48 64 128 256; do
    mkdir -p "$pkg/usr/share/icons/hicolor/${s}x${s}/apps"
    cp "$icons/saurion-$s.png" "$pkg/usr/share/icons/hicolor/${s}x${s}/apps/saurion.png"
  done
  { echo "Saurion $version: the game's own code and content, and what it ships:"; echo; cat "$licenses/THIRD-PARTY.txt";
    echo; echo "The licence texts are in /opt/saurion/licenses."; } > "$pkg/usr/share/doc/saurion/copyright"
  local installed
  installed=$(du -sk "$pkg/opt" "$pkg/usr" | awk '{s += $1} END {print s}')
  cat > "$pkg/DEBIAN/control" <<EOF
Package: saurion
Version: $debversion
Architecture: amd64
Maintainer: The Saurion developers <games@saurion.game>
Installed-Size: $installed
Depends: libc6 (>= 2.31), libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Homepage: https://saurion.game
Description: single-player 3D dinosaur action game
 Drive a dinosaur armed with two launchers across an island, through 15
 missions: hunt down every enemy of each level's group, some against a
 countdown, while they patrol, close in and shoot back.
EOF
  find "$pkg" -type d -exec chmod 755 {} +
  dpkg-deb --root-owner-group --build "$pkg" "$dist/saurion_${debversion}_amd64.deb" >/dev/null
  note_size "$dist/saurion_${debversion}_amd64.deb"
}

build_windows() {
  local name=saurion-$version-win-x64 dir=$stage/win-x64
  publish_single_file win-x64 "$dir/$name"
  player_readme "Unzip the folder anywhere and double-click Saurion.exe. Windows may ask once whether to
run a program from the internet: choose More info, then Run anyway." \
    "%APPDATA%\\Saurion (C:\\Users\\YOU\\AppData\\Roaming\\Saurion)" | sed 's/$/\r/' > "$dir/$name/README.txt"
  add_licenses "$dir/$name"
  (cd "$dir" && zip -qr -X "$dist/$name.zip" "$name")
  note_size "$dist/$name.zip"
}

build_mac() {
  local rid=$1 name=saurion-$version-$1 dir=$stage/$1
  local app=$dir/$name/Saurion.app
  publish_single_file "$rid" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  python3 release/icons.py icns "$app/Contents/Resources/Saurion.icns" "$icons"/saurion-*.png
  cat > "$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Saurion</string>
  <key>CFBundleDisplayName</key><string>Saurion</string>
  <key>CFBundleIdentifier</key><string>game.saurion.Saurion</string>
  <key>CFBundleExecutable</key><string>Saurion</string>
  <key>CFBundleIconFile</key><string>Saurion.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>${version%%-*}</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSHumanReadableCopyright</key><string>Copyright (c) the Saurion developers</string>
</dict>
</plist>
EOF
  printf 'APPL????' > "$app/Contents/PkgInfo"
  chmod +x "$app/Contents/MacOS/Saurion"
  player_readme "Unzip, move Saurion.app to Applications if you like, and double-click it. The first time,
macOS may say it cannot check the developer: Control-click (or right-click) Saurion.app, choose
Open, then Open again. From a terminal: Saurion.app/Contents/MacOS/Saurion --help." \
    "~/Library/Application Support/Saurion" > "$dir/$name/README.txt"
  add_licenses "$dir/$name"
  (cd "$dir" && zip -qr -X -y "$dist/$name.zip" "$name")
  note_size "$dist/$name.zip"
}

# A rebuild replaces only the downloads of this version and these platforms.
for p in $platforms; do
  case $p in
    linux-x64) rm -f "$dist/saurion-$version-linux-x64.tar.gz" "$dist/saurion_${version//-/\~}_amd64.deb"; build_linux ;;
    win-x64) rm -f "$dist/saurion-$version-win-x64.zip"; build_windows ;;
    osx-*) rm -f "$dist/saurion-$version-$p.zip"; build_mac "$p" ;;
  esac
done
rm -rf "$stage" "$build"

echo "release: Saurion $version in $((SECONDS - start)) s, in $dist:"
printf '  %s\n' "${sizes[@]}"

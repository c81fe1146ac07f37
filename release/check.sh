#!/usr/bin/env bash
# Checks the Linux downloads in dist/ as a player meets them:
#   - the archive stays within its size bound, unpacks into an empty folder, prints its version, and
#     runs headless with a fresh preference file: the title screens, and mission 15 in the fight;
#   - where root is available, the .deb installs (dpkg -i), its saurion command starts headless,
#     and it removes cleanly (dpkg -r).
#
#   bash release/check.sh [VERSION]        (after bash release/build.sh [VERSION])
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
version=${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)}
archive=$root/dist/saurion-$version-linux-x64.tar.gz
deb=$root/dist/saurion_${version//-/\~}_amd64.deb

# Bounds from the first builds (archive 5.3 MB, unpacked 11 MB): room for the game to grow, none for
# the runtime or a library to come along unnoticed.
max_archive_kb=7500
max_unpacked_kb=16000

fail() { echo "release check: $*" >&2; exit 1; }
[ -f "$archive" ] || fail "no $archive; run bash release/build.sh first"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

size_kb=$(( $(stat -c %s "$archive") / 1024 ))
echo "release check: $(basename "$archive") is $size_kb KB (bound $max_archive_kb KB)"
[ "$size_kb" -le "$max_archive_kb" ] || fail "the archive is $size_kb KB, over its bound of $max_archive_kb KB"

mkdir "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive"
game=$work/unpacked/saurion-$version-linux-x64
[ -x "$game/Saurion" ] || fail "the archive holds no runnable saurion-$version-linux-x64/Saurion"
for f in README.txt saurion.desktop saurion.png licenses/THIRD-PARTY.txt Assets/Fonts/LICENSE; do
  [ -f "$game/$f" ] || fail "the archive lacks $f"
done
unpacked_kb=$(du -sk "$game" | cut -f1)
echo "release check: unpacked $unpacked_kb KB (bound $max_unpacked_kb KB)"
[ "$unpacked_kb" -le "$max_unpacked_kb" ] || fail "the unpacked game is $unpacked_kb KB, over its bound of $max_unpacked_kb KB"

# The game as a player without .NET starts it: no SDK on the path, no runtime named.
player_env=(env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH=/usr/bin:/bin HOME="$work/home")
mkdir -p "$work/home"

# A run must end with status 0 and leave a log without errors or exceptions.
run_game() {
  local label=$1 log=$2; shift 2
  if ! "${player_env[@]}" "$@" >"$work/out.txt" 2>&1; then
    cat "$work/out.txt" >&2
    fail "$label: the game failed"
  fi
  if grep -E "\[error\]|Exception" "$log" >&2; then fail "$label: the log above holds errors"; fi
}

shown=$("${player_env[@]}" "$game/Saurion" --version) || fail "--version failed"
echo "release check: --version says: $shown"
[[ $shown == "Saurion $version ("* ]] || fail "--version says '$shown', not Saurion $version"

mkdir "$work/title"
run_game "the title screens" "$work/title/saurion.log" "$game/Saurion" --headless --frames 400 --prefs "$work/title/prefs.db"
head -n 1 "$work/title/saurion.log" | grep -q "Saurion $version" || fail "the log's first line does not name Saurion $version"
[ -f "$work/title/prefs.db" ] || fail "the preference file was not made"

# Mission 15 in the fight: shots and splashes are copied and recycled, creatures steer and fire.
mkdir "$work/fight"
python3 - "$work/fight/prefs.db" <<'EOF'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
c.execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL)")
c.execute("INSERT INTO prefs VALUES ('Level_Number', 0, 15, NULL)")
c.commit()
EOF
printf '5 click ObjectiveOkButton\n20 key down Space\n' > "$work/fight/fight.txt"
run_game "mission 15" "$work/fight/saurion.log" "$game/Saurion" --headless --scene GamePlay --frames 600 --seed 1 \
  --prefs "$work/fight/prefs.db" --script "$work/fight/fight.txt"
echo "release check: the unpacked game ran the title screens and mission 15 headless"

if [ "$(id -u)" -ne 0 ] || ! command -v dpkg >/dev/null 2>&1; then
  echo "release check: the .deb install was not tried (needs root and dpkg)"
  exit 0
fi
[ -f "$deb" ] || fail "no $deb"
if dpkg -s saurion >/dev/null 2>&1; then
  echo "release check: saurion is installed on this machine already; the .deb install was not tried"
  exit 0
fi
# What the package needs from the system comes first, so dpkg -i itself is what is checked.
deps=$(dpkg-deb -f "$deb" Depends | tr ',' '\n' | sed 's/(.*)//; s/ //g' | grep -v '^$')
missing=()
for d in $deps; do dpkg -s "$d" >/dev/null 2>&1 || missing+=("$d"); done
if [ ${#missing[@]} -gt 0 ]; then
  echo "release check: installing what the package depends on: ${missing[*]}"
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
dpkg -i "$deb" >/dev/null
trap 'dpkg -r saurion >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
command -v saurion >/dev/null || fail "the .deb installed no saurion command"
[ -f /usr/share/applications/saurion.desktop ] || fail "the .deb installed no menu entry"
[ -f /usr/share/icons/hicolor/256x256/apps/saurion.png ] || fail "the .deb installed no icon"
shown=$(saurion --version) || fail "the installed saurion --version failed"
[[ $shown == "Saurion $version ("* ]] || fail "the installed saurion says '$shown'"
mkdir "$work/installed"
run_game "the installed game" "$work/installed/saurion.log" saurion --headless --frames 300 --prefs "$work/installed/prefs.db"
dpkg -r saurion >/dev/null
trap 'rm -rf "$work"' EXIT
[ ! -e /opt/saurion ] || fail "dpkg -r left /opt/saurion behind: $(ls -R /opt/saurion | head)"
[ ! -e /usr/bin/saurion ] || fail "dpkg -r left /usr/bin/saurion behind"
[ ! -e /usr/share/applications/saurion.desktop ] || fail "dpkg -r left the menu entry behind"
echo "release check: the .deb installed, its saurion command ran headless, and it removed cleanly"

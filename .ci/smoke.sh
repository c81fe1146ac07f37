#!/usr/bin/env bash
# Window smoke test: the real game in a real window under a virtual X server, and the screenshot of
# the last frame must show a picture (not one flat colour). Runs the default start (the splash,
# then the main menu), a mission in play (started from its dialog by a scripted click, walking and firing) and
# the preview scene. The in-play run must also show that its script was played (see check_in_play). A run fails when the game exits with an error, writes no screenshot, or logs
# an error (a fault in a component is logged and play goes on, so the log is where it shows).
set -euo pipefail
cd "$(dirname "$0")/.."

command -v xvfb-run >/dev/null 2>&1 || { echo "smoke: xvfb-run is not installed (apt-get install xvfb)" >&2; exit 1; }

dotnet build src/Desktop -c Release -nologo -v quiet
game=src/Desktop/bin/Release/net10.0/Saurion
out=$(mktemp -d /tmp/saurion-smoke.XXXXXX)
trap 'rm -rf "$out"' EXIT

run() {
  local name=$1 frames=$2; shift 2
  local dir="$out/$name"
  mkdir -p "$dir"
  echo "smoke: $name: $frames frames in a window $*"
  if ! timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames "$frames" --screenshot "$dir/$name.png" \
      --prefs "$dir/prefs.db" --seed 1 "$@" >"$dir/output.txt" 2>&1; then
    echo "smoke: $name: the game failed" >&2
    tail -n 20 "$dir/output.txt" >&2
    exit 1
  fi
  if grep -q "\[error\]" "$dir/saurion.log"; then
    echo "smoke: $name: the game logged errors" >&2
    grep -m 10 -A 3 "\[error\]" "$dir/saurion.log" >&2
    exit 1
  fi
  python3 .ci/check_png.py "$dir/$name.png" 640 360
  if [ -n "${SMOKE_KEEP:-}" ]; then mkdir -p "$SMOKE_KEEP"; cp "$dir/$name.png" "$SMOKE_KEEP/"; fi
}

# What a scripted run did, not only that it ended well: a script the game ignored would still exit 0
# and draw a picture. The mission's own record (written beside the preferences as it is played)
# must hold the script's inputs on their frames, and the log must show the game answering them.
check_in_play() {
  local dir="$out/in-play" record
  record=$(ls "$dir"/replays/*-mission-01-*.txt 2>/dev/null | head -n 1)
  if [ -z "$record" ]; then
    echo "smoke: in-play: no record of mission 1 was written: the mission did not start" >&2
    exit 1
  fi
  local line
  for line in "150 mouse down left" "165 key down Space" "180 key down W" "200 key down A" "250 key down C"; do
    if ! grep -qx "$line" "$record"; then
      echo "smoke: in-play: the mission's record lacks '$line': the script was not played" >&2
      exit 1
    fi
  done
  if ! grep -q "C button has been pressed. Switching to the next camera" "$dir/saurion.log" \
      || ! grep -q "Camera with name: Top-down Camera, is now enabled" "$dir/saurion.log"; then
    echo "smoke: in-play: the scripted C press did not switch the camera" >&2
    exit 1
  fi
}

run default-start 300
run in-play 300 --scene GamePlay --script .ci/play-script.txt
check_in_play
run preview 120 --scene Preview
echo "smoke: passed"

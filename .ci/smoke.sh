#!/usr/bin/env bash
# Window smoke test: the real game in a real window under a virtual X server, 120 frames, and the
# screenshot of the last frame must show a picture (not one flat colour). Runs the default start
# and the preview scene.
set -euo pipefail
cd "$(dirname "$0")/.."

command -v xvfb-run >/dev/null 2>&1 || { echo "smoke: xvfb-run is not installed (apt-get install xvfb)" >&2; exit 1; }

dotnet build src/Desktop -c Release -nologo -v quiet
game=src/Desktop/bin/Release/net10.0/Saurion
out=$(mktemp -d /tmp/saurion-smoke.XXXXXX)
trap 'rm -rf "$out"' EXIT

run() {
  local name=$1; shift
  local shot="$out/$name.png"
  echo "smoke: $name: 120 frames in a window $*"
  if ! timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 120 --screenshot "$shot" \
      --prefs "$out/$name-prefs.db" --seed 1 "$@"; then
    echo "smoke: $name: the game failed" >&2
    [ -f "$out/saurion.log" ] && tail -n 20 "$out/saurion.log" >&2
    exit 1
  fi
  python3 .ci/check_png.py "$shot" 640 360
  if [ -n "${SMOKE_KEEP:-}" ]; then mkdir -p "$SMOKE_KEEP"; cp "$shot" "$SMOKE_KEEP/"; fi
}

run default-start
run preview --scene Preview
echo "smoke: passed"

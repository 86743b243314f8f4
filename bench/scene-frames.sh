#!/usr/bin/env bash
# Frame times of single scenes in the window (software GL, 1280x720): each scene is started by name,
# stepped at a fixed sixtieth of a second for FRAMES frames, and its mean, 95th percentile and worst
# frame are printed. Usage: bench/scene-frames.sh [BUILD_DIR] [FRAMES]; BUILD_DIR defaults to the
# Release build of the desktop executable; SCENES="a b c" picks the scenes. Run two builds alternately to
# compare them.
set -euo pipefail
cd "$(dirname "$0")/.."
dir="${1:-src/Desktop/bin/Release/net10.0}"
frames="${2:-400}"
scenes=("genStation" "vovidStation" "starmap" "gen --planet-seed 42" "demo-creatures" "training" "puzzleHall" "demo-weapons"
  "stationApproach" "cockpitMyrah" "stationVovid" "stationVovid2" "flashback1" "level1" "level2" "level3" "chapter2-1"
  "chapter2-1a" "chapter2-2" "chapter2-3" "chapter3-2" "chapter4-2" "chapter5-1" "chapter5-2" "chapter6-2" "chapter6-3" "test-ai"
  "cockpitMyrah2" "chapter3-1" "stationVovidAttack" "chapter3-3" "chapter4-1" "flashback-lab" "cockpitMyrahLab"
  "stationVovidHospital" "cockpitMyrah3" "flashback2" "stationVovid3" "chapter6-1" "stationVovid4" "stationVovid5" "shipEnd"
  "vovidStationEnd")
if [ -n "${SCENES:-}" ]; then read -r -a scenes <<< "$SCENES"; fi
for s in "${scenes[@]}"; do
  # shellcheck disable=SC2086
  QUANDREL_DATA_DIR="$(mktemp -d)" LIBGL_ALWAYS_SOFTWARE=1 timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$dir/Quandrel.Desktop.dll" --scene $s --fixed-delta 0.016666 --frames "$frames" --frame-times 2>/dev/null \
    | grep -E 'frames  mean' | grep -E "^(${s%% *}) " || echo "${s%% *}: no frame times"
done
# A scene started by name shows its first view: the planet's is the landing inside the pod, whose door
# opens 700-850 frames in. The open planet is measured on its own, standing where the pod set the
# player down, from frame 900 to 1800, on the three seeds of the planet checks.
if [ -z "${SCENES:-}" ]; then
  for seed in 42 7 1234; do
    QUANDREL_FRAME_TIMES_FROM=900 QUANDREL_DATA_DIR="$(mktemp -d)" LIBGL_ALWAYS_SOFTWARE=1 timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" \
      dotnet "$dir/Quandrel.Desktop.dll" --scene gen --planet-seed "$seed" --fixed-delta 0.016666 --frames 1800 --frame-times 2>/dev/null \
      | grep -E '^gen ' | sed "s/^gen   /gen $seed open/" || echo "gen $seed open: no frame times"
  done
fi
echo "load $(cut -d' ' -f1-3 /proc/loadavg)"

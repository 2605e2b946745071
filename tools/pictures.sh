#!/usr/bin/env bash
# Picture tests: takes the reference pictures' cases through the real window under Xvfb and compares them with
# tests/Underhalls.Pictures/reference/ (see tests/Underhalls.Pictures/PictureCases.cs).
#   bash tools/pictures.sh               check; a failed case leaves NAME.png and NAME.diff.png in the results folder
#   bash tools/pictures.sh --refresh     take every reference again (each twice, to see it is stable)
#   bash tools/pictures.sh --only menu,vr [--refresh]
# The results folder is artifacts/pictures (or $PICTURE_RESULTS). Exit code 0 when every picture passed.
set -euo pipefail
cd "$(dirname "$0")/.."

results=${PICTURE_RESULTS:-artifacts/pictures}
for p in src/Underhalls.Desktop bench/Underhalls.Bench tests/Underhalls.Pictures; do
  dotnet build "$p" -c Release -v q -nologo >/dev/null || { echo "pictures: build of $p failed"; exit 1; }
done
target() { dotnet msbuild "$1" -getProperty:TargetPath -p:Configuration=Release; }
game=$(target src/Underhalls.Desktop)
bench=$(target bench/Underhalls.Bench)
tool=$(target tests/Underhalls.Pictures)

rm -rf "$results"
mkdir -p "$results/xvfb"
# One virtual screen for each case that runs at the same time: a window that loses the focus to another one
# pauses its level. Xvfb picks a free display number itself (-displayfd), so runs beside other X servers are safe.
command -v Xvfb >/dev/null || { echo "pictures: Xvfb is not installed (apt-get install xvfb)"; exit 1; }
workers=${PICTURE_WORKERS:-4}
pids=(); displays=""
stop_servers() { for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done; }
trap stop_servers EXIT
for i in $(seq 1 "$workers"); do
  number="$results/xvfb/display-$i"
  Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp >"$number" 2>"$results/xvfb/$i.log" &
  pids+=($!)
  for _ in $(seq 1 100); do [ -s "$number" ] && break; sleep 0.1; done
  [ -s "$number" ] || { echo "pictures: Xvfb did not start (see $results/xvfb/$i.log)"; exit 1; }
  displays="$displays${displays:+,}:$(head -n1 "$number")"
done
# The runs' own folders (screenshot, data folder, log) are kept only when something failed.
dotnet "$tool" --game "$game" --bench "$bench" --displays "$displays" \
  --reference tests/Underhalls.Pictures/reference --results "$results" "$@" || exit 1
rm -rf "$results/runs" "$results/xvfb"

#!/usr/bin/env bash
# Takes the README's screenshots: every screen (docs/play/screens.txt) at 540x960, 720x1280, 1280x720 and 1920x1080,
# each file named with its size (main-1920x1080.png). They are written to OUT, a folder of your choice:
#
#   scripts/screenshots.sh OUT          e.g. scripts/screenshots.sh /tmp/ovalith-shots
#   scripts/screenshots.sh --write      into docs/screenshots/, replacing the tracked files the README shows
#
# Each size plays from a fresh data folder of its own, under a virtual display (xvfb-run), four at a time.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -ne 1 ]; then
  echo "usage: scripts/screenshots.sh OUT | --write   (--write replaces the tracked files in docs/screenshots/)" >&2
  exit 2
fi
out="$1"
if [ "$out" = "--write" ]; then
  out=docs/screenshots
  echo "screenshots: writing into docs/screenshots/ (tracked files: review them with git diff before committing)"
fi
mkdir -p "$out"
out="$(cd "$out" && pwd)"
command -v xvfb-run >/dev/null 2>&1 || { echo "error: xvfb-run is missing (scripts/ensure-display.sh installs it)" >&2; exit 1; }

dotnet build src/Ovalith -c Release -nologo -v quiet
game="src/Ovalith/bin/Release/net10.0/Ovalith.dll"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

status=0
pids=()
for size in 540x960 720x1280 1280x720 1920x1080; do
  width="${size%x*}"; height="${size#*x}"
  xvfb-run -a -s "-screen 0 1920x1280x24" dotnet "$game" --data-dir "$scratch/data-$size" \
    --title docs/play/title-screens.json --seed 0 --width "$width" --height "$height" \
    --play docs/play/screens.txt --play-out "$out" --exit-after 240 >"$scratch/$size.log" 2>&1 &
  pids+=("$!:$size")
done
for entry in "${pids[@]}"; do
  pid="${entry%%:*}"; size="${entry#*:}"
  if ! wait "$pid"; then
    echo "error: the $size play-through failed; its log:" >&2
    grep -E '^\[ERROR\]' "$scratch/$size.log" | tail -5 >&2 || true
    tail -5 "$scratch/$size.log" >&2
    status=1
  fi
done
echo "screenshots: $(ls "$out"/*-[0-9]*x[0-9]*.png 2>/dev/null | wc -l) files in $out"
exit "$status"

#!/usr/bin/env bash
# Window runs of the reward dialogs under Xvfb, in portrait (540x960) and landscape (1280x720), each with a
# fresh save; the offline run starts from a save aged ten minutes and checks in the save that the video
# multiplied the gold. Screenshots go to OUT (default: a temporary folder), named <shot>-<width>x<height>.png.
#   bash docs/scripts/dialogs.sh [OUT]
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
out=$(realpath -m "${1:-$(mktemp -d)}")
mkdir -p "$out"
dotnet build "$repo/src/Tessary.App" -v q -nologo >/dev/null
app="$repo/src/Tessary.App/bin/Debug/net10.0/TessaryTown.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

gold() { grep -o '"goldCount":[0-9]*' "$1/state.json" | cut -d: -f2; }

# run SIZE SCRIPT DATA: plays the script in a window of SIZE (WxH) on the data folder DATA.
run() {
  local w=${1%x*} h=${1#*x} script=$2 data=$3 boost videoClose
  if [ "$w" -lt "$h" ]; then boost="65 537"; videoClose="473 50"; else boost="48 403"; videoClose="1229 38"; fi
  mkdir -p "$work/shots"
  sed -e "s/{boost}/$boost/" -e "s/{videoClose}/$videoClose/" "$repo/docs/scripts/$script" > "$work/script.txt"
  (cd "$work/shots" && xvfb-run -a -s "-screen 0 ${w}x${h}x24" \
     dotnet "$app" --width "$w" --height "$h" --seed 1 --script "$work/script.txt" --data-dir "$data" 2>&1 | grep -v '^ALSA' || true)
  for f in "$work/shots"/*.png; do mv "$f" "$out/$(basename "$f" .png)-$1.png"; done
}

for size in 540x960 1280x720; do
  for s in dialog-gift.txt dialog-boost.txt dialog-lootbox.txt; do
    rm -rf "$work/data"; run "$size" "$s" "$work/data"
    if [ "$s" = dialog-gift.txt ]; then
      progress=$(grep -o '"name":"Cottage","progress":[0-9]*' "$work/data/state.json" | grep -o '[0-9]*$')
      echo "$size: after taps behind the gift dialog the Cottage has $progress bricks (the script built 148)"
      [ "$progress" = 148 ] || { echo "$size: the taps behind the dialog built" >&2; exit 1; }
    fi
  done

  # A player who built a little, then was away for ten minutes.
  rm -rf "$work/data"
  printf 'wait 1s\nbuild 60\nwait 1s\nquit\n' > "$work/prep.txt"
  dotnet "$app" --headless --script "$work/prep.txt" --data-dir "$work/data" >/dev/null 2>&1
  touch -d '10 minutes ago' "$work/data/state.json"
  before=$(gold "$work/data")
  # The same return without the video, for the plain offline income.
  cp -a "$work/data" "$work/plain"
  printf 'wait 2.5s\nquit\n' > "$work/plain.txt"
  (cd "$work" && xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$app" --width "${size%x*}" --height "${size#*x}" \
     --script "$work/plain.txt" --data-dir "$work/plain" >/dev/null 2>&1)
  plain=$(gold "$work/plain"); rm -rf "$work/plain"
  run "$size" dialog-offline.txt "$work/data"
  after=$(gold "$work/data")
  echo "$size: gold in the save before the return $before, after a plain return $plain, after the video's x3 $after"
  grep -q 'OnRewardedResult: True' "$work/data/log.txt" || { echo "$size: the offline video paid nothing" >&2; exit 1; }
  # The video adds twice the offline income again; the few seconds of ticks in the plain run are the slack.
  [ "$after" -ge $((before + 3 * (plain - before) - 60)) ] || { echo "$size: the gold was not multiplied" >&2; exit 1; }
done
echo "Screenshots in $out"

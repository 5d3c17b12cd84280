#!/usr/bin/env bash
# The town view zoomed out to its limit and panned to each corner of its limits, in three window shapes
# (docs/scripts/horizon.txt), into a folder to look through: the ground must reach the horizon in every picture.
#   bash docs/scripts/horizon.sh [OUT]     (from the repository root; needs xvfb-run; OUT defaults to a new temporary folder)
set -euo pipefail
app=(dotnet run --project src/Tessary.App --)
out="${1:-$(mktemp -d)}"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
for wh in 540x960 1280x720 1920x1080; do
  w=${wh%x*}; h=${wh#*x}
  sed -e "s/\$W/$wh/g" -e "s|\$OUT|$out|g" docs/scripts/horizon.txt > "$tmp/horizon-$wh.txt"
  xvfb-run -a -s "-screen 0 2000x1200x24" "${app[@]}" --seed 1 --data-dir "$tmp/$wh" --width "$w" --height "$h" \
    --script "$tmp/horizon-$wh.txt" >/dev/null 2>&1
done
echo "$out"

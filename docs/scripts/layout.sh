#!/usr/bin/env bash
# Window runs behind docs/town-*.png and docs/focused-*.png (docs/scripts/layout.txt) in three window shapes.
#   bash docs/scripts/layout.sh            (from the repository root; needs xvfb-run)
set -euo pipefail
app=(dotnet run --project src/Tessary.App --)
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
for wh in 1280x720 1920x1080 540x960; do
  w=${wh%x*}; h=${wh#*x}
  sed -e "s/\$W/$wh/g" docs/scripts/layout.txt > "$tmp/layout-$wh.txt"
  xvfb-run -a -s "-screen 0 2000x1200x24" "${app[@]}" --seed 1 --data-dir "$tmp/$wh" --width "$w" --height "$h" \
    --script "$tmp/layout-$wh.txt" >/dev/null 2>&1
done

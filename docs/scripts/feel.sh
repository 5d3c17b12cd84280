#!/usr/bin/env bash
# Window runs behind docs/feel-*.png: a returning player, the banner and NEXT, the upgrades panel and Escape,
# the town view and a focused building clear of the bars and side buttons, in portrait and landscape.
#   bash docs/scripts/feel.sh            (from the repository root; needs xvfb-run)
set -euo pipefail
app=(dotnet run --project src/Tessary.App --)
run() { xvfb-run -a -s "-screen 0 1400x1400x24" "${app[@]}" --seed 1 "$@" >/dev/null 2>&1; }
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
[ -n "${only:-}" ] || run --data-dir "$tmp/returning" --script docs/scripts/feel-returning-1.txt
[ -n "${only:-}" ] || run --data-dir "$tmp/returning" --script docs/scripts/feel-returning-2.txt
for size in 540x960:270,885:470,890 1280x720:640,665:840,648; do
  IFS=: read -r wh next upgrades <<<"$size"; w=${wh%x*}; h=${wh#*x}
  for name in ${only:-banner panel}; do
    sed -e "s/\$W/$w/g" -e "s/\$NEXT/${next/,/ }/" -e "s/\$UPGRADES/${upgrades/,/ }/" "docs/scripts/feel-$name.txt" > "$tmp/$name-$w.txt"
    run --data-dir "$tmp/$name-$w" --width "$w" --height "$h" --script "$tmp/$name-$w.txt"
  done
done

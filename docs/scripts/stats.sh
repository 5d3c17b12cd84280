#!/usr/bin/env bash
# Window runs behind docs/stats-*.png, docs/achievements-*.png and docs/achievement-toast.png: the town's record
# (a sample of a few days' play) in two languages, portrait and landscape, and the toast of a first achievement.
#   bash docs/scripts/stats.sh [OUT]      (from the repository root; needs xvfb-run)
set -euo pipefail
out="${1:-docs}"
app=(dotnet run --project src/Tessary.App --)
run() { xvfb-run -a -s "-screen 0 1400x1400x24" "${app[@]}" --seed 1 "$@" >/dev/null 2>&1; }
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
export ALSA_CONFIG_PATH="$tmp/asound.conf"; echo 'pcm.!default { type null }' > "$ALSA_CONFIG_PATH"
# size:trophy:achievements tab:drag
for size in 540x960:46,139:380,226:270,800:270,300 1280x720:46,139:750,226:640,600:640,250; do
  IFS=: read -r wh trophy tab from to <<<"$size"; w=${wh%x*}; h=${wh#*x}
  for lang in English:en Russian:ru; do
    name=${lang%:*}; code=${lang#*:}; data="$tmp/$code-$w"; mkdir -p "$data"
    cp docs/scripts/stats-sample.json "$data/stats.json"
    echo "{\"language\":\"$name\",\"goldCount\":25000,\"gemCount\":16,\"tutorialStage\":7}" > "$data/state.json"
    sed -e "s|\$OUT|$out|g" -e "s/\$LANG/$code/g" -e "s/\$W/$w/g" -e "s/\$TROPHY/${trophy/,/ }/" -e "s/\$TAB/${tab/,/ }/" \
      -e "s/\$DRAG/${from/,/ } ${to/,/ }/" docs/scripts/stats-panel.txt > "$tmp/panel-$code-$w.txt"
    run --data-dir "$data" --width "$w" --height "$h" --script "$tmp/panel-$code-$w.txt"
  done
done
sed -e "s|\$OUT|$out|g" docs/scripts/achievement-toast.txt > "$tmp/toast.txt"
run --data-dir "$tmp/toast" --width 540 --height 960 --script "$tmp/toast.txt"

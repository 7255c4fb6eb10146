#!/usr/bin/env bash
# The screenshots the AppStream metadata names (packaging/linux/io.github.ninefold.Ninefold.metainfo.xml), made by
# the game itself at 720 x 1280: the main menu, a game of the seeded autoplay demo, and the statistics after a
# made-up history of thirty games. They are published with each release at the addresses the metadata gives.
#   packaging/screenshots.sh GAME OUTDIR     GAME: the built executable (e.g. an unpacked release's Ninefold)
# Needs an X display; without one it runs itself under xvfb-run.
set -euo pipefail
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1400x24" "$0" "$@"
fi
game=$(readlink -f "$1")
out=$2
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# Thirty ended games through December, for the chart; the totals are counted from them (there is no stats.json).
for k in $(seq 1 30); do
  score=$(( (k * 7919) % 2400 + 300 + k * 40 ))
  reached=false; [ "$score" -ge 1500 ] && reached=true
  printf '{"endedUtc":"2026-12-%02dT18:%02d:00Z","seed":%d,"ending":"over","score":%d,"goal":1500,"goalReached":%s,"placements":%d,"rowsCleared":%d,"columnsCleared":%d,"squaresCleared":%d,"bestCombo":%d,"revives":0,"hints":%d,"seconds":%d,"autoplay":false}\n' \
    "$k" $(( k * 2 % 60 )) "$k" "$score" "$reached" $(( score / 12 )) $(( score / 200 )) $(( score / 250 )) $(( score / 300 )) $(( k % 5 + 1 )) $(( k % 3 )) $(( score / 4 ))
done > "$data/history.jsonl"
best=$(sed 's/.*"score":\([0-9]*\).*/\1/' "$data/history.jsonl" | sort -n | tail -1)
printf '{"BEST_SCORE":%d,"LESSON":2}\n' "$best" > "$data/settings.json"

shot() { "$game" --data-dir "$data" --size 720x1280 --no-lesson "$@" > /dev/null; }
shot --frames 40 --fixed-step --screenshot "$out/menu.png"
# The statistics button, right of Play: canvas (415, -60), at 1.5 canvas units a pixel from the middle.
shot --frames 90 --fixed-step --input "30:down:636,680;32:up:636,680" --screenshot "$out/statistics.png"
# A game well under way: the autoplay demo (seed 16, fixed steps) after 900 frames, in a data folder of its own.
"$game" --data-dir "$data/demo" --size 720x1280 --autoplay --frames 900 --screenshot "$out/game.png" > /dev/null

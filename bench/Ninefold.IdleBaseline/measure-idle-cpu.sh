#!/usr/bin/env bash
# The game's CPU share in its idle states against a bare Raylib-cs window at 60 frames a second (the same flags and
# size), each measured over the same time after a warm-up, one after the other, in one run; prints the table for
# the README. The states are reached as a player reaches them, by keys and clicks from xdotool. Needs an X display:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/Ninefold.IdleBaseline/measure-idle-cpu.sh [--seconds N] [--keep DIR]
# --keep DIR keeps a screenshot of the screen in each state (to see that the state is the one named) and the logs.
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=10
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift ;;
    --keep) keep="$2"; shift ;;
    *) echo "usage: measure-idle-cpu.sh [--seconds N] [--keep DIR]" >&2; exit 2 ;;
  esac
  shift
done
command -v xdotool >/dev/null || { echo "measure-idle-cpu.sh needs xdotool" >&2; exit 2; }

out=$(mktemp -d)
pid=""
cleanup() { [ -z "$pid" ] || kill "$pid" 2>/dev/null || true; rm -rf "$out"; }
trap cleanup EXIT
dotnet build -c Release -v q -nologo src/Ninefold.Desktop -o "$out/game" >/dev/null
dotnet build -c Release -v q -nologo bench/Ninefold.IdleBaseline -o "$out/bare" >/dev/null
dotnet build -c Release -v q -nologo bench/Ninefold.Benchmarks -o "$out/bench" >/dev/null
# The compiler server lingers after a build, busy on several cores for a while: stop it before anything is timed.
dotnet build-server shutdown >/dev/null 2>&1 || true
ticks=$(getconf CLK_TCK)
root=$(xwininfo -root | awk '/Window id:/ { print $4 }')

cpu() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# start NAME COMMAND...: starts the program and waits for its window.
start() {
  local name=$1; shift
  "$@" >"$out/$name.log" 2>&1 &
  pid=$!
  for _ in $(seq 100); do
    window=$(xdotool search --pid "$pid" 2>/dev/null | head -1 || true)
    [ -n "$window" ] && break
    sleep 0.1
  done
  [ -n "$window" ] || { echo "$name: no window" >&2; cat "$out/$name.log" >&2; exit 1; }
}

game() { local name=$1; shift; rm -rf "$out/$name.data"; start "$name" "$out/game/Ninefold" --data-dir "$out/$name.data" --size 540x960 "$@"; }

key() { xdotool windowfocus --sync "$window"; xdotool key "$1"; }

# click X Y: a left click at a window pixel, held a moment as a hand holds it; then the pointer leaves the window.
click() { xdotool mousemove --window "$window" "$1" "$2" sleep 0.2 mousedown 1 sleep 0.1 mouseup 1 sleep 0.2 mousemove 1279 1023; }

# measure NAME SECONDS: CPU share of the running program over SECONDS, then it is ended.
measure() {
  local name=$1 span=$2 before after t0 t1
  before=$(cpu "$pid"); t0=$(date +%s.%N)
  sleep "$span"
  after=$(cpu "$pid"); t1=$(date +%s.%N)
  [ -z "$keep" ] || { mkdir -p "$keep"; import -window root "$keep/$name.png" 2>/dev/null || true; }
  kill "$pid"; wait "$pid" 2>/dev/null || true
  [ -z "$keep" ] || cp "$out/$name.log" "$keep/"
  pid=""
  awk -v a="$after" -v b="$before" -v t="$ticks" -v s="$t0" -v e="$t1" 'BEGIN { printf "%.1f", 100 * (a - b) / t / (e - s) }'
}

declare -a names shares
row() { names+=("$1"); shares+=("$2"); }

# A fresh data folder is a first run, whose first game shows the lesson: the game's states are measured without it.
start bare "$out/bare/Ninefold.IdleBaseline"; sleep 5; row "bare Raylib-cs window, 60 fps" "$(measure bare "$seconds")"
game menu; sleep 5; row "main menu" "$(measure menu "$seconds")"
game popup --scene Game --seed 1 --no-lesson; sleep 5; row "start popup" "$(measure popup "$seconds")"
game moves --scene Game --seed 1 --no-lesson; sleep 3; key Return; sleep 5; row "a game between moves" "$(measure moves "$seconds")"
# The offer's ring runs 4.5 s: measured from half a second after it opens to its last half second. The continued
# game plays its start-up first and loses again; the offer asks for its ad (the log's second "Loading rewarded ad")
# as the full board's half-second pause begins, so it opens half a second after that line.
dotnet "$out/bench/Ninefold.Benchmarks.dll" revive-save "$out/revive.data" >/dev/null
start revive "$out/game/Ninefold" --data-dir "$out/revive.data" --size 540x960 --continue; sleep 3; key Return
for _ in $(seq 200); do [ "$(grep -c 'Loading rewarded ad' "$out/revive.log")" -ge 2 ] && break; sleep 0.05; done
[ "$(grep -c 'Loading rewarded ad' "$out/revive.log")" -ge 2 ] || { echo "revive: the offer did not open" >&2; exit 1; }
sleep 1
row "revive offer (its 4.5 s ring)" "$(measure revive 3.5)"
# Stats sits right of Play: canvas (415, -60), window pixel (477, 510).
game stats; sleep 3; click 477 510; sleep 5; row "statistics" "$(measure stats "$seconds")"
game unfocused --scene Game --seed 1 --no-lesson; sleep 3; key Return; sleep 1; xdotool windowfocus "$root"; sleep 4
row "a game between moves, unfocused" "$(measure unfocused "$seconds")"
game menuaway; sleep 1; xdotool windowfocus "$root"; sleep 4; row "main menu, unfocused" "$(measure menuaway "$seconds")"

bare=${shares[0]}
echo "| state | CPU, % of a core | against the bare window |"
echo "| --- | --- | --- |"
for i in "${!names[@]}"; do
  awk -v n="${names[$i]}" -v g="${shares[$i]}" -v b="$bare" 'BEGIN { printf "| %s | %.1f | %.3fx |\n", n, g, (b > 0 ? g / b : 0) }'
done
echo "each over ${seconds} s after the warm-up (the revive offer over 3.5 s); load average $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"

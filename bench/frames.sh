#!/usr/bin/env bash
# Frame work time: the game as built by `dotnet build -c Release` plays itself (--autoplay, seed 16, fixed frame
# steps) for 2,000 frames under a virtual X display with --frame-log, and this prints p50, p99 and max of the
# frames' work time (input, update, draw; not the wait for the display) and how many took longer than a 60 Hz
# frame (16.7 ms), outside the first 10 frames (start-up) and inside them, and the slowest frames' lines.
#
#   bench/frames.sh                   2,000 frames
#   bench/frames.sh -n 5000           more frames
#   bench/frames.sh --slow-disk 200   the same game again, in the same run, on a disk where every file write
#                                     takes 200 ms more: saves are written off the frame, so the two should agree
#   bench/frames.sh --keep DIR        keep the frame logs in DIR
#   bench/frames.sh --size 1920x1080  another window (default 540x960; a wide window shows the wide layout)
#   bench/frames.sh --baseline DIR    also play the game built in DIR (its Ninefold, e.g. a build of an older commit:
#                                     `dotnet build -c Release src/Ninefold.Desktop -o DIR`), in the same run
set -euo pipefail
cd "$(dirname "$0")/.."
frames=2000
slow=""
keep=""
size=540x960
baseline=""
while [ $# -gt 0 ]; do
  case "$1" in
    -n) frames="$2"; shift ;;
    --slow-disk) slow="$2"; shift ;;
    --keep) keep="$2"; shift ;;
    --size) size="$2"; shift ;;
    --baseline) baseline="$(cd "$2" && pwd)/Ninefold"; shift ;;
    *) echo "usage: bench/frames.sh [-n FRAMES] [--slow-disk MS] [--keep DIR] [--size WxH] [--baseline DIR]" >&2; exit 2 ;;
  esac
  shift
done

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release -v q -nologo src/Ninefold.Desktop -o "$out/game" >/dev/null
# The compiler server lingers after a build, busy on several cores for a while: stop it before anything is timed.
dotnet build-server shutdown >/dev/null 2>&1 || true

# A screen that holds the window.
screen="$(( ${size%x*} > 1280 ? ${size%x*} : 1280 ))x$(( ${size#*x} > 1024 ? ${size#*x} : 1024 ))x24"
game="$out/game/Ninefold"
play() { # name extra-args...: plays, then prints the figures of its frame log
  local name=$1; shift
  rm -rf "$out/data"
  xvfb-run -a -s "-screen 0 $screen" "$game" --autoplay --frames "$frames" --size "$size" \
    --data-dir "$out/data" --screenshot "$out/last.png" --frame-log "$out/$name.log" "$@" >"$out/game.log" 2>&1 \
    || { echo "the game failed:" >&2; cat "$out/game.log" >&2; exit 1; }
  [ -z "$keep" ] || { mkdir -p "$keep"; cp "$out/$name.log" "$keep/"; }
  local placements
  placements=$(grep -c "State Saved" "$out/game.log" || true)
  awk -v frames="$frames" -v placements="$placements" -v name="$name" '
    { work[$1] = $2 }
    END {
      n = 0; over = 0; early = 0
      for (f = 1; f <= frames; f++) {
        if (f <= 10) { if (work[f] > 16.7) early++; continue }
        w[++n] = work[f]; if (work[f] > 16.7) over++
      }
      for (i = 2; i <= n; i++) { v = w[i]; j = i - 1; while (j > 0 && w[j] > v) { w[j + 1] = w[j]; j-- } w[j + 1] = v }
      printf "%s: %d frames of autoplay, %d placements; frame work time over frames 11..%d\n", name, frames, placements, frames
      printf "  p50 %.2f ms, p99 %.2f ms, max %.2f ms; frames over 16.7 ms: %d outside the first 10 (%d within them)\n", w[int((n - 1) * 0.50) + 1], w[int((n - 1) * 0.99) + 1], w[n], over, early
    }' "$out/$name.log"
  echo "  slowest frames:"
  sort -k2,2 -g -r "$out/$name.log" | head -4 | sed "s/^/    /" || true
}

play "disk"
[ -z "$slow" ] || play "slow-disk-$slow" --slow-disk "$slow"
if [ -n "$baseline" ]; then game=$baseline; play "baseline"; fi
echo "load average while it ran: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"

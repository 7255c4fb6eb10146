#!/usr/bin/env bash
# Frame work time: the game as built by `dotnet build -c Release` plays itself (--autoplay, seed 16, fixed frame
# steps) for 2,000 frames under a virtual X display with --frame-log, and this prints p50, p99 and max of the
# frames' work time (input, update, draw; not the wait for the display) and how many took longer than a 60 Hz
# frame (16.7 ms), outside the first 10 frames (start-up) and inside them, and the slowest frames' lines.
#
#   bench/frames.sh                   2,000 frames
#   bench/frames.sh -n 5000           more frames
#   bench/frames.sh --slow-disk 200   every file write takes 200 ms more (saves are written off the frame)
#   bench/frames.sh --keep FILE       keep the frame log
set -euo pipefail
cd "$(dirname "$0")/.."
frames=2000
extra=()
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    -n) frames="$2"; shift ;;
    --slow-disk) extra+=(--slow-disk "$2"); shift ;;
    --keep) keep="$2"; shift ;;
    *) echo "usage: bench/frames.sh [-n FRAMES] [--slow-disk MS] [--keep FILE]" >&2; exit 2 ;;
  esac
  shift
done

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release -v q -nologo src/Ninefold.Desktop -o "$out/game" >/dev/null
# The compiler server lingers after a build, busy on several cores for a while: stop it before anything is timed.
dotnet build-server shutdown >/dev/null 2>&1 || true

xvfb-run -a -s "-screen 0 1280x1024x24" "$out/game/Ninefold" --autoplay --frames "$frames" --size 540x960 \
  --data-dir "$out/data" --screenshot "$out/last.png" --frame-log "$out/frames.log" "${extra[@]}" >"$out/game.log" 2>&1 \
  || { echo "the game failed:" >&2; cat "$out/game.log" >&2; exit 1; }
[ -z "$keep" ] || cp "$out/frames.log" "$keep"

placements=$(grep -c "State Saved" "$out/game.log" || true)
awk -v frames="$frames" -v placements="$placements" '
  { work[$1] = $2 }
  END {
    n = 0; over = 0; early = 0
    for (f = 1; f <= frames; f++) {
      if (f <= 10) { if (work[f] > 16.7) early++; continue }
      w[++n] = work[f]; if (work[f] > 16.7) over++
    }
    # sort the work times of frames 11.. (insertion sort is fine for a few thousand)
    for (i = 2; i <= n; i++) { v = w[i]; j = i - 1; while (j > 0 && w[j] > v) { w[j + 1] = w[j]; j-- } w[j + 1] = v }
    p50 = w[int((n - 1) * 0.50) + 1]; p99 = w[int((n - 1) * 0.99) + 1]
    printf "frames: %d of autoplay (%d placements); frame work time over frames 11..%d\n", frames, placements, frames
    printf "p50 %.2f ms, p99 %.2f ms, max %.2f ms\n", p50, p99, w[n]
    printf "frames over 16.7 ms: %d outside the first 10 (%d within them)\n", over, early
  }' "$out/frames.log"
echo "slowest frames:"
sort -k2,2 -g -r "$out/frames.log" | head -5 | sed 's/^/  /'

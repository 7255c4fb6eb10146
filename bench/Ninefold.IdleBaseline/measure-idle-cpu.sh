#!/usr/bin/env bash
# The game's CPU share while idle (the start popup open, nothing moving) against a bare Raylib-cs window at the
# same frame rate, each measured over 10 s after a warm-up, one after the other. Needs an X display:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/Ninefold.IdleBaseline/measure-idle-cpu.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release -v q src/Ninefold.Desktop >/dev/null
dotnet build -c Release -v q bench/Ninefold.IdleBaseline >/dev/null
ticks=$(getconf CLK_TCK)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# Prints the CPU share (percent of one core) of the command over 10 s, after 5 s of warm-up.
measure() {
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep 5
  local before after
  before=$(cpu "$pid")
  local start=$(date +%s.%N)
  sleep 10
  after=$(cpu "$pid")
  local end=$(date +%s.%N)
  kill "$pid"; wait "$pid" 2>/dev/null || true
  awk -v a="$after" -v b="$before" -v t="$ticks" -v s="$start" -v e="$end" 'BEGIN { printf "%.1f\n", 100 * (a - b) / t / (e - s) }'
}

bare=$(measure dotnet bench/Ninefold.IdleBaseline/bin/Release/net10.0/Ninefold.IdleBaseline.dll)
game=$(measure dotnet src/Ninefold.Desktop/bin/Release/net10.0/Ninefold.dll --data-dir "$data" --scene Game --seed 1)
echo "bare Raylib-cs window: ${bare} % of a core"
echo "Ninefold, idle popup:  ${game} % of a core"
awk -v g="$game" -v b="$bare" 'BEGIN { if (b > 0) printf "ratio game / bare: %.2f\n", g / b }'

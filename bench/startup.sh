#!/usr/bin/env bash
# Start-up race: a bare Raylib-cs window against the game, each opening 540 x 960, drawing one frame, writing a
# screenshot and exiting. Runs them alternately under one virtual X display and prints the medians of wall time
# and peak memory, and the game's ratio to the bare window.
#
#   bench/startup.sh            the game as built by `dotnet build -c Release` (JIT)
#   bench/startup.sh --native   the game as published with Native AOT (see the README); the bare window is
#                               then also published with Native AOT and raced as a third program, so the native
#                               game can be read against a native yardstick as well as the usual one
#   bench/startup.sh -n 9       pairs to run (default 9, at least 7)
#   bench/startup.sh --baseline DIR   also race the game built in DIR (its Ninefold, e.g. a build of an older
#                               commit: `dotnet build -c Release src/Ninefold.Desktop -o DIR`), as "baseline"
#   bench/startup.sh --languages "C.UTF-8 de_DE.UTF-8"   race the game once per locale (its LANG), each as
#                               "game LOCALE"; the default is the environment's LANG as it is
# BENCH_DISPLAY=N runs the X server on display N rather than the first free one.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
runs=9
native=0
baseline=""
languages=""
while [ $# -gt 0 ]; do
  case "$1" in
    --native) native=1 ;;
    -n) runs="$2"; shift ;;
    --baseline) baseline="$(cd "$2" && pwd)/Ninefold"; shift ;;
    --languages) languages="$2"; shift ;;
    *) echo "usage: bench/startup.sh [--native] [-n RUNS] [--baseline DIR] [--languages \"LOCALE ...\"]" >&2; exit 2 ;;
  esac
  shift
done
[ "$runs" -ge 7 ] || { echo "at least 7 runs" >&2; exit 2; }
[ -x /usr/bin/time ] || { echo "needs /usr/bin/time (Debian package 'time')" >&2; exit 1; }

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release -v q -nologo bench/Ninefold.BareWindow -o "$out/bare" >/dev/null
bare=("$out/bare/Ninefold.BareWindow")
nativebare=""
if [ "$native" -eq 1 ]; then
  dotnet publish -c Release -r linux-x64 -p:PublishAot=true -v q -nologo bench/Ninefold.BareWindow -o "$out/nativebare" >/dev/null
  nativebare="$out/nativebare/Ninefold.BareWindow"
  dotnet publish -c Release -r linux-x64 -v q -nologo src/Ninefold.Desktop -o "$out/game" >/dev/null
  game=("$out/game/Ninefold")
  label="game (Native AOT)"
else
  dotnet build -c Release -v q -nologo src/Ninefold.Desktop -o "$out/game" >/dev/null
  game=("$out/game/Ninefold")
  label="game (JIT)"
fi

# The compiler server lingers after a build, busy on several cores for a while: stop it before anything is timed.
dotnet build-server shutdown >/dev/null 2>&1 || true

# One X server for all runs, so its start-up is in neither figure.
cat > "$out/race.sh" <<'RACE'
#!/usr/bin/env bash
set -euo pipefail
out=$1; runs=$2; bare=$3; game=$4; nativebare=${5:-}; baseline=${6:-}; languages=${7:-}
measure() { # name exe args...: one line "name seconds kilobytes"
  local name=$1; shift
  local start end
  start=$(date +%s%N)
  /usr/bin/time -f "%M" -o "$out/mem" "$@" >"$out/log" 2>&1 || { echo "$name failed:" >&2; cat "$out/log" >&2; exit 1; }
  end=$(date +%s%N)
  echo "$name $(( (end - start) / 1000 )) $(cat "$out/mem")"
}
"$bare" "$out/warm.png" >/dev/null 2>&1 || true   # disk cache and GL drivers warm for both
for i in $(seq "$runs"); do
  measure bare "$bare" "$out/bare.png"
  [ -z "$nativebare" ] || measure nativebare "$nativebare" "$out/nativebare.png"
  [ -z "$baseline" ] || measure baseline "$baseline" --screenshot "$out/baseline.png" --frames 1 --data-dir "$out/data-baseline" --seed 1
  if [ -z "$languages" ]; then
    measure game "$game" --screenshot "$out/game.png" --frames 1 --data-dir "$out/data" --seed 1
  else
    for locale in $languages; do
      LANG=$locale measure "game-$locale" "$game" --screenshot "$out/game.png" --frames 1 --data-dir "$out/data-$locale" --seed 1
    done
  fi
done
RACE
if [ -n "${BENCH_DISPLAY:-}" ]; then display=(-n "$BENCH_DISPLAY"); else display=(-a); fi
xvfb-run "${display[@]}" -s "-screen 0 1280x1024x24" bash "$out/race.sh" "$out" "$runs" "${bare[0]}" "${game[0]}" "$nativebare" "$baseline" "$languages" > "$out/results"

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
bare_ms=$(awk '$1 == "bare" { print $2 / 1000 }' "$out/results" | median)
game_ms=$(awk '$1 == "game" || $1 ~ /^game-/ { print $2 / 1000 }' "$out/results" | median)
bare_kb=$(awk '$1 == "bare" { print $3 }' "$out/results" | median)
game_kb=$(awk '$1 == "game" || $1 ~ /^game-/ { print $3 }' "$out/results" | median)
awk -v runs="$runs" -v label="$label" -v bt="$bare_ms" -v gt="$game_ms" -v bm="$bare_kb" -v gm="$game_kb" 'BEGIN {
  printf "runs: %d of each, alternating\n", runs
  printf "%-20s first frame and exit %7.0f ms   peak memory %7.1f MB\n", "bare window", bt, bm / 1024
  printf "%-20s first frame and exit %7.0f ms   peak memory %7.1f MB\n", label, gt, gm / 1024
  printf "ratio game / bare: time %.2fx, peak memory %.2fx\n", gt / bt, gm / bm
}'
if [ -n "$nativebare" ]; then
  nb_ms=$(awk '$1 == "nativebare" { print $2 / 1000 }' "$out/results" | median)
  nb_kb=$(awk '$1 == "nativebare" { print $3 }' "$out/results" | median)
  awk -v nt="$nb_ms" -v nm="$nb_kb" -v gt="$game_ms" -v gm="$game_kb" -v bt="$bare_ms" 'BEGIN {
    printf "%-20s first frame and exit %7.0f ms   peak memory %7.1f MB\n", "bare (Native AOT)", nt, nm / 1024
    printf "for reference: bare (Native AOT) / bare %.2fx; game / bare (Native AOT): time %.2fx, peak memory %.2fx\n", nt / bt, gt / nt, gm / nm
  }'
fi
# Each language's game, and the baseline, against the bare window and against the baseline.
for name in $(awk '{ print $1 }' "$out/results" | sort -u); do
  case "$name" in bare|nativebare) continue ;; esac
  [ -n "$baseline" ] || [ "$name" != baseline ] || continue
  t=$(awk -v n="$name" '$1 == n { print $2 / 1000 }' "$out/results" | median)
  m=$(awk -v n="$name" '$1 == n { print $3 }' "$out/results" | median)
  if [ -n "$baseline" ]; then
    bt2=$(awk '$1 == "baseline" { print $2 / 1000 }' "$out/results" | median)
    bm2=$(awk '$1 == "baseline" { print $3 }' "$out/results" | median)
    awk -v n="$name" -v t="$t" -v m="$m" -v bt="$bare_ms" -v bm="$bare_kb" -v b2t="$bt2" -v b2m="$bm2" 'BEGIN {
      printf "%-22s %7.0f ms %7.1f MB   / bare: %.2fx time, %.2fx memory   / baseline: %.3fx time, %.3fx memory\n", n, t, m / 1024, t / bt, m / bm, t / b2t, m / b2m }'
  else
    awk -v n="$name" -v t="$t" -v m="$m" -v bt="$bare_ms" -v bm="$bare_kb" 'BEGIN {
      printf "%-22s %7.0f ms %7.1f MB   / bare: %.2fx time, %.2fx memory\n", n, t, m / 1024, t / bt, m / bm }'
  fi
done

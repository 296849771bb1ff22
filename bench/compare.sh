#!/usr/bin/env bash
# Measures the game against a bare Raylib-cs program drawing the same meshes with the same shader values, window
# and pacing (bench/Tessera.BareRaylib, fed with the frame the game recorded with --draw-dump). The two are run
# alternately, several times each, and the medians compared for: the largest shipped level (most draws), and
# synthetic floors of 300, 3,000 and 10,000 blocks. Then the headless logic step at the three floor sizes.
#
# usage: bench/compare.sh [--runs N] [--frames N] [--size WxH] [--scenes "A B C"]
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5
frames=300
size=720x1280
scenes=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --frames) frames="$2"; shift 2 ;;
    --size) size="$2"; shift 2 ;;
    --scenes) scenes="$2"; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 64 ;;
  esac
done

dotnet build src/Tessera.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/Tessera.BareRaylib -c Release -v q -nologo >/dev/null
dotnet build bench/Tessera.Bench -c Release -v q -nologo >/dev/null
game=src/Tessera.Desktop/bin/Release/net10.0/Tessera.Desktop.dll
bare=bench/Tessera.BareRaylib/bin/Release/net10.0/Tessera.BareRaylib.dll
out=$(mktemp -d)
data="$out/data"
mkdir -p "$data"

# the software rasteriser's thread count, the same for both programs: on a shared machine fewer threads measure steadier
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"
echo "LP_NUM_THREADS=$LP_NUM_THREADS, $runs runs of $frames frames each, window $size"
xvfb_pid=""
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  display=":$((RANDOM % 400 + 100))"
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  sleep 1
fi

run_game() { # scene, frames, extra args...
  local scene="$1" n="$2"; shift 2
  dotnet "$game" --scene "$scene" --frames "$n" --size "$size" --data-dir "$data" "$@" >>"$out/game.log" 2>&1 || true
}

field() { # report file, label -> number
  awk -F': ' -v k="$2" '$1 == k { split($2, a, " "); print a[1]; exit }' "$1"
}

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "nan"; exit } if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

if [ -z "$scenes" ]; then
  # the shipped levels are those with a recorded solution; the largest is the one that draws the most
  largest="" most=0
  for solution in content/solutions/*.txt; do
    level=$(basename "$solution" .txt)
    run_game "$level" 5 --draw-dump "$out/probe.bin"
    count=$(grep -o "written to $out/probe.bin ([0-9]* draws)" "$out/game.log" | tail -1 | grep -o '([0-9]*' | tr -d '(' || echo 0)
    if [ "${count:-0}" -gt "$most" ]; then most=$count; largest=$level; fi
  done
  echo "largest shipped level: $largest ($most draws)"
  scenes="$largest BenchFloor300 BenchFloor3000 BenchFloor10000"
fi

printf '\n%-18s %7s | %9s %9s %6s | %9s %9s %6s | %8s %8s %6s\n' scene draws "median" "bare" ratio "p99" "bare" ratio "first" "bare" ratio
for scene in $scenes; do
  run_game "$scene" 120 --draw-dump "$out/$scene.bin"
  draws=$(grep -o "written to $out/$scene.bin ([0-9]* draws)" "$out/game.log" | tail -1 | grep -o '([0-9]*' | tr -d '(')
  for i in $(seq 1 "$runs"); do
    run_game "$scene" "$frames" --frame-report "$out/$scene-game-$i.txt"
    dotnet "$bare" "$out/$scene.bin" --frames "$frames" --frame-report "$out/$scene-bare-$i.txt" >>"$out/bare.log" 2>&1
  done
  for kind in game bare; do
    for key in "median frame" "p99 frame" "first frame drawn"; do
      value=$(for i in $(seq 1 "$runs"); do field "$out/$scene-$kind-$i.txt" "$key"; done | median)
      eval "${kind}_$(echo "$key" | cut -d' ' -f1)=$value"
    done
  done
  ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }
  printf '%-18s %7s | %8.2fms %8.2fms %6s | %8.2fms %8.2fms %6s | %6.0fms %6.0fms %6s\n' "$scene" "$draws" \
    "$game_median" "$bare_median" "$(ratio "$game_median" "$bare_median")" \
    "$game_p99" "$bare_p99" "$(ratio "$game_p99" "$bare_p99")" \
    "$game_first" "$bare_first" "$(ratio "$game_first" "$bare_first")"
done

echo
echo "headless logic step (no window), median of the frames after warm-up:"
dotnet bench/Tessera.Bench/bin/Release/net10.0/Tessera.Bench.dll --floor-steps
echo
echo "reports and logs: $out"

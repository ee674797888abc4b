#!/usr/bin/env bash
# Start-up to the first drawn frame: the game (`--frames 1`) against bench/BareRaylib, the plain
# Raylib-cs program that opens the same window and the audio device and draws one frame.
# Two pairs, each built the same way: the Release build of both, and the player's copy of both
# (published as the README says). Runs are interleaved (game, bare, game copy, bare copy, then
# again), so a machine whose load changes during the measurement weighs on all four alike.
# Each run is timed from process start to exit, with its peak memory and its processor time (user
# and system, all threads; /usr/bin/time), and the game gets a fresh data folder every time. The
# processor time says how much a busy machine, whose cores are all taken, adds to the wall time. Prints the medians, the ratios of the medians, the
# spread of the ratios of the rounds and the machine's load before and after.
# Uses $DISPLAY when it is set; otherwise starts its own Xvfb and stops it at the end.
# PIN=CPUS runs every program on those cores only (taskset -c CPUS, e.g. PIN=0,1): a machine
# whose other cores are all taken, made the same way for all four programs, so that the work
# a program does beside its window no longer runs beside it.
#   bench/startup.sh [RUNS]      (default 15)
#   PIN=0,1 bench/startup.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-15}"
pin=()
if [ -n "${PIN:-}" ]; then pin=(taskset -c "$PIN"); fi

dotnet build -c Release src/LittleHealers --nologo -v quiet >/dev/null
dotnet build -c Release bench/BareRaylib --nologo -v quiet >/dev/null
# The player's copy, made as the README makes it; the bare program is published alike.
rid="$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')"
publish() {
  dotnet publish -c Release -r "$rid" -p:PublishAot=true -o "bench/out/$2" "$1" --nologo -v quiet >/dev/null
}
publish src/LittleHealers game
publish bench/BareRaylib bare

xvfb_pid=""
work="$(mktemp -d)"
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  n=173
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1440x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
fi

names=(game bare game-copy bare-copy)
commands=(
  "dotnet src/LittleHealers/bin/Release/net10.0/LittleHealers.dll --data-dir $work/data --frames 1"
  "dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll"
  "bench/out/game/LittleHealers --data-dir $work/data --frames 1"
  "bench/out/bare/BareRaylib"
)

# One run: appends "seconds kilobytes" to the program's file.
run() {
  local i="$1" start end
  rm -rf "$work/data"
  start=$(date +%s%N)
  # shellcheck disable=SC2086
  if ! "${pin[@]}" /usr/bin/time -f "%M %U %S" -o "$work/mem" ${commands[$i]} >"$work/log" 2>&1; then
    echo "a run failed: ${commands[$i]}" >&2
    cat "$work/log" >&2
    exit 1
  fi
  end=$(date +%s%N)
  echo "$(awk -v ns=$((end - start)) 'BEGIN { printf "%.4f", ns / 1e9 }') $(tail -n 1 "$work/mem" | awk '{ printf "%s %.2f", $1, $2 + $3 }')" >>"$work/${names[$i]}"
}

load_before="$(uptime)"
# One unmeasured round: files in the page cache, fonts and libraries warm for all four.
for i in 0 1 2 3; do run "$i"; done
for i in 0 1 2 3; do : >"$work/${names[$i]}"; done
for _ in $(seq 1 "$runs"); do
  for i in 0 1 2 3; do run "$i"; done
done
load_after="$(uptime)"

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
column() { awk -v c="$2" '{ print $c }' "$work/$1"; }
# Ratio of the medians, and the lowest and highest ratio of one round's two runs.
ratios() {
  local game="$1" bare="$2" c="$3"
  local gm bm
  gm="$(column "$game" "$c" | median)"
  bm="$(column "$bare" "$c" | median)"
  paste <(column "$game" "$c") <(column "$bare" "$c") | awk -v gm="$gm" -v bm="$bm" '
    { r = $1 / $2; if (NR == 1 || r < lo) lo = r; if (NR == 1 || r > hi) hi = r }
    END { printf "%s / %s = %.2f (rounds %.2f to %.2f)", gm, bm, gm / bm, lo, hi }'
}

echo "display $DISPLAY, $runs interleaved rounds after one unmeasured round${PIN:+, every program on cores $PIN only}"
echo "load before: $load_before"
echo "load after:  $load_after"
for i in 0 1 2 3; do
  printf '%-10s seconds: %s\n' "${names[$i]}" "$(column "${names[$i]}" 1 | tr '\n' ' ')"
done
echo "Release build, wall seconds:  $(ratios game bare 1)"
echo "Release build, peak KB:       $(ratios game bare 2)"
echo "player's copy, wall seconds:  $(ratios game-copy bare-copy 1)"
echo "player's copy, peak KB:       $(ratios game-copy bare-copy 2)"
echo "Release build, cpu seconds:   $(ratios game bare 3)"
echo "player's copy, cpu seconds:   $(ratios game-copy bare-copy 3)"

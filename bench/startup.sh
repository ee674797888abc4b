#!/usr/bin/env bash
# Start-up to the first drawn frame: the game (`--frames 1`) against bench/BareRaylib, the plain
# Raylib-cs program that opens the same window and draws one frame. Each is timed from process
# start to exit, RUNS times (default 5), with a fresh data folder for every run of the game.
# Both are built in Release first. Uses $DISPLAY when it is set; otherwise starts its own Xvfb
# on a free display number and stops it at the end.
#   bench/startup.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-5}"

dotnet build -c Release src/LittleHealers --nologo -v quiet >/dev/null
dotnet build -c Release bench/BareRaylib --nologo -v quiet >/dev/null
# The form a player gets: published for this machine with the code compiled ahead of time
# (ReadyToRun), so the start does not wait for the JIT. Both programs are published alike.
rid="$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')"
publish() {
  dotnet publish -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
    -o "bench/out/$2" "$1" --nologo -v quiet >/dev/null
}
publish src/LittleHealers game
publish bench/BareRaylib bare

xvfb_pid=""
data=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  [ -n "$data" ] && rm -rf "$data"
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
data="$(mktemp -d)"

# Seconds from start to exit of one run, to the millisecond.
seconds() {
  local start end
  start=$(date +%s%N)
  if ! "$@" >/tmp/startup-run.log 2>&1; then
    echo "a run failed: $*" >&2
    cat /tmp/startup-run.log >&2
    exit 1
  fi
  end=$(date +%s%N)
  awk -v ns=$((end - start)) 'BEGIN { printf "%.3f", ns / 1e9 }'
}

measure() {
  local name="$1"; shift
  local times=()
  for _ in $(seq 1 "$runs"); do
    rm -rf "$data"/*
    times+=("$(seconds "$@")")
  done
  printf '%-11s %s   median %s s\n' "$name" "${times[*]}" \
    "$(printf '%s\n' "${times[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')"
}

echo "display $DISPLAY, $runs runs each, seconds from process start to exit"
measure "game" dotnet src/LittleHealers/bin/Release/net10.0/LittleHealers.dll --data-dir "$data" --frames 1
measure "BareRaylib" dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll
measure "game R2R" dotnet bench/out/game/LittleHealers.dll --data-dir "$data" --frames 1
measure "bare R2R" dotnet bench/out/bare/BareRaylib.dll

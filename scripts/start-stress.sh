#!/usr/bin/env bash
# Starts the game's window N times in a row beside a busy processor and counts the starts that did not
# end cleanly. Each start draws a few frames and closes; every fourth one opens a second copy of the
# game at the same moment, and half of them run with no sound server to find.
#
#   scripts/start-stress.sh [N=20] [DLL]
#
# DLL defaults to the Debug build (built when missing). Needs Xvfb (xvfb, xauth, libgl1-mesa-dri): the
# script starts its own server on a free display. Exits 1 when any start failed.
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-20}
dll=${2:-src/Inkblade.Desktop/bin/Debug/net10.0/Inkblade.Desktop.dll}
if [ ! -f "$dll" ]; then dotnet build src/Inkblade.Desktop -nologo -v q >/dev/null || { echo "start-stress: build failed" >&2; exit 1; }; fi
command -v Xvfb >/dev/null || { echo "start-stress: Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri)" >&2; exit 1; }

work=$(mktemp -d)
mkdir -p "$work/xdg"; chmod 700 "$work/xdg"
printf 'autospawn = no\n' >"$work/pulse.conf"
for d in $(seq 70 130); do [ -e "/tmp/.X$d-lock" ] || [ -e "/tmp/.X11-unix/X$d" ] || { display=$d; break; }; done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
busy=()
cleanup() {
  for p in "${busy[@]}"; do kill "$p" 2>/dev/null; done
  kill "$xvfb" 2>/dev/null; wait 2>/dev/null; rm -rf "$work"
}
trap cleanup EXIT
sleep 1
# one spinning process a core keeps the processor busy, as a build or a second game would
for _ in $(seq "$(nproc)"); do (while :; do :; done) & busy+=($!); done

start() { # start INDEX SUFFIX: one run of the game; its exit code goes to a file
  local i=$1 dir="$work/run$1$2" scene=Gameplay pre=(env)
  mkdir -p "$dir"; printf '{"version":1,"ints":{"Coins":42},"strings":{}}' >"$dir/settings.json"
  [ $((i % 2)) = 0 ] && scene="Main Menu"
  if [ $((i % 4)) -lt 2 ]; then
    pre=(env PULSE_SERVER="unix:$work/none" PULSE_CLIENTCONFIG="$work/pulse.conf" XDG_RUNTIME_DIR="$work/xdg" AUDIODEV=/nonexistent)
  fi
  "${pre[@]}" DISPLAY=":$display" timeout 60 ${STRESS_RUNNER:-dotnet} "$dll" --scene "$scene" --frames 5 --seed "$i" --save-dir "$dir" \
    ${STRESS_FLAGS:-} >"$dir/out" 2>"$dir/err"
  echo $? >"$dir/rc"
}

bad=0 runs=0
for i in $(seq "$n"); do
  start "$i" a &
  first=$!
  if [ $((i % 4)) = 3 ]; then start "$i" b & wait $!; fi
  wait "$first"
  for rc_file in "$work/run$i"*/rc; do
    runs=$((runs + 1))
    rc=$(cat "$rc_file")
    if [ "$rc" != 0 ]; then
      bad=$((bad + 1))
      echo "start $i$(basename "$(dirname "$rc_file")" | sed "s/^run$i//"): exit $rc, stderr: $(head -c 300 "$(dirname "$rc_file")/err") $(grep -hi 'warn\|error\|fail' "$(dirname "$rc_file")/out" | head -5)"
    fi
  done
done
echo "start-stress: $runs starts ($n rounds) beside $(nproc) busy cores, $bad failed"
[ "$bad" = 0 ]

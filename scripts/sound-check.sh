#!/usr/bin/env bash
# Sound check: plays the main menu in a window for a few seconds into a PulseAudio null sink,
# records the sink's monitor and measures the recording with sox. Passes when the game found the
# device, the recording holds real sound, and the music has no dropouts (runs of digital
# silence longer than 15 ms between the first and the last sound).
# It runs whichever build of the game is there (the newer of Debug and Release), and builds Debug
# when there is none.
#   scripts/sound-check.sh [seconds]
#   scripts/sound-check.sh --which-build     prints the configuration it would run, and stops
# The fight's sounds: the built-in player fights with the music turned down, so what is left is
# the swings, footfalls, hits and voices; the bands they live in are measured and kept.
#   scripts/sound-check.sh SECONDS --fight [--keep DIR]
# The tracks' loudness: synthesizes the menu's, the fight's and the end screens' music and prints
# each one's integrated loudness (LUFS) and peak; fails when one is off the mix's loudness.
#   scripts/sound-check.sh --loudness
set -uo pipefail
cd "${INKBLADE_ROOT:-$(dirname "$0")/..}"

# the configuration whose build is present and newest; empty when there is none
present_build() {
  local best="" best_time=0 cfg dll t
  for cfg in Debug Release; do
    dll=src/Inkblade.Desktop/bin/$cfg/net10.0/Inkblade.Desktop.dll
    [ -f "$dll" ] || continue
    t=$(stat -c %Y "$dll")
    if [ -z "$best" ] || [ "$t" -gt "$best_time" ]; then best=$cfg; best_time=$t; fi
  done
  echo "$best"
}

if [ "${1:-}" = "--which-build" ]; then
  cfg=$(present_build)
  echo "${cfg:-none}"
  exit 0
fi
if [ "${1:-}" = "--loudness" ]; then
  out=$(dotnet test tests/Inkblade.Game.Tests --filter "FullyQualifiedName~MixTests.Each_track_sits_at_the_one_loudness" \
    --logger "console;verbosity=detailed" 2>&1)
  rc=$?
  grep -E "LUFS integrated" <<<"$out" | sed 's/^ *//' | sort
  [ $rc -eq 0 ] || { grep -E "Failed|Assert" <<<"$out" >&2; echo "sound-check: a track is off the mix's loudness" >&2; exit 1; }
  echo "sound-check: passed"
  exit 0
fi
secs=${1:-5}
fight=0
keep=""
shift || true
while [ $# -gt 0 ]; do
  case "$1" in
    --fight) fight=1 ;;
    --keep) keep=$2; shift ;;
    *) echo "sound-check: unknown option $1" >&2; exit 2 ;;
  esac
  shift
done

config=$(present_build)
if [ -z "$config" ]; then
  config=Debug
  dotnet build src/Inkblade.Desktop -c "$config" -nologo -v q >/dev/null || { echo "sound-check: the game does not build" >&2; exit 1; }
fi

need=()
command -v pulseaudio >/dev/null || need+=(pulseaudio)
command -v parecord >/dev/null || need+=(pulseaudio-utils)
command -v sox >/dev/null || need+=(sox)
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}") >/dev/null 2>&1 \
    || { echo "sound-check: could not install ${need[*]}" >&2; exit 1; }
fi

work=$(mktemp -d)
started_pulse=0
if ! pactl info >/dev/null 2>&1; then
  pulseaudio -D --exit-idle-time=-1 --system=false >/dev/null 2>&1 && started_pulse=1
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
fi
module=$(pactl load-module module-null-sink sink_name=inkblade_check norewinds=1) || { echo "sound-check: no PulseAudio" >&2; exit 1; }
old_sink=$(pactl get-default-sink 2>/dev/null || true)
pactl set-default-sink inkblade_check

cleanup() {
  [ -n "${rec_pid:-}" ] && kill -INT "$rec_pid" 2>/dev/null
  [ -n "$old_sink" ] && pactl set-default-sink "$old_sink" 2>/dev/null
  pactl unload-module "$module" 2>/dev/null
  [ $started_pulse -eq 1 ] && pulseaudio -k 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

scene="Main Menu"
extra=()
if [ $fight -eq 1 ]; then
  scene="Gameplay"
  extra=(--autoplay)
  mkdir -p "$work/save"
  printf '{\n  "version": 1,\n  "ints": { "TutorialCompleted": 1, "Settings.MusicVolume": 0 },\n  "strings": {}\n}\n' >"$work/save/settings.json"
fi

parecord --device=inkblade_check.monitor --latency-msec=20 --file-format=wav --rate=48000 --channels=1 --format=s16le "$work/rec.wav" &
rec_pid=$!
sleep 1
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --project src/Inkblade.Desktop -c "$config" --no-build -- --scene "$scene" "${extra[@]}" --seconds "$secs" --seed 1 --save-dir "$work/save" \
  >"$work/out.txt" 2>"$work/err.txt"
rc=$?
sleep 1
kill -INT "$rec_pid"; wait "$rec_pid" 2>/dev/null; rec_pid=

fail=0
[ $rc -eq 0 ] || { echo "sound-check: the game exited with $rc" >&2; cat "$work/err.txt" >&2; fail=1; }
if grep -q "no sound device" "$work/err.txt"; then echo "sound-check: the game found no sound device" >&2; fail=1; fi
echo "== sox stat"
sox "$work/rec.wav" -n stat 2>&1 | tee "$work/stat.txt"
rms=$(awk '/RMS +amplitude/ {print $3}' "$work/stat.txt")
# dropouts: runs of exact zeros between the first and the last sound sample (the stream fills a
# late buffer with zeros; -D keeps sox from dithering them away)
gaps=$(sox -D "$work/rec.wav" -t s16 - | od -An -v -td2 -w2 | awk '
  { v = $1 + 0; n++
    if (v != 0) { if (started && run > 720) gaps++; started = 1; run = 0 } else if (started) run++ }
  END { print gaps + 0 }')
echo "rms $rms, dropouts longer than 15 ms: $gaps"
awk -v r="$rms" 'BEGIN { exit !(r > 0.005) }' || { echo "sound-check: the recording is silent" >&2; fail=1; }
if [ $fight -eq 1 ]; then
  # swings are noise swept through 1-6 kHz, footfalls thump under 200 Hz: count the onsets in each
  # band (10 ms windows rising 12 dB over the band's quiet floor)
  onsets() {
    sox "$work/rec.wav" -t s16 - $1 2>/dev/null | od -An -v -td2 -w2 | awk -v w=480 '
      { s += ($1 < 0 ? -$1 : $1); n++; if (n == w) { print s / w; s = 0; n = 0 } }' >"$work/band.txt"
    floor=$(sort -n "$work/band.txt" | awk '{ v[NR] = $1 } END { print v[int(NR * 0.3) + 1] + 1 }')
    awk -v f="$floor" '{ if ($1 > f * 4 && !on) { c++; on = 1 } else if ($1 < f * 2) on = 0 } END { print c + 0 }' "$work/band.txt"
  }
  swings=$(onsets "sinc 1500-6000")
  steps=$(onsets "sinc -200")
  echo "onsets: $swings in 1.5-6 kHz (swings), $steps under 200 Hz (footfalls, hits)"
  [ "$swings" -gt 2 ] || { echo "sound-check: no sword swings heard" >&2; fail=1; }
  [ "$steps" -gt 2 ] || { echo "sound-check: no footfalls heard" >&2; fail=1; }
  if [ -n "$keep" ]; then
    mkdir -p "$keep"
    cp "$work/rec.wav" "$keep/fight.wav"
    sox "$work/rec.wav" -n spectrogram -x 1600 -y 400 -z 80 -o "$keep/fight-spectrogram.png" 2>/dev/null
  fi
else
  [ "$gaps" -eq 0 ] || { echo "sound-check: $gaps dropouts in the music" >&2; fail=1; }
fi
[ $fail -eq 0 ] && echo "sound-check: passed"
exit $fail

#!/usr/bin/env bash
# The look's moments for judging the picture: the title screen and six staged moments of the fight
# (a fight under way, a block, a combo blow, a death with its ink bleed, the focus look, the boss) in
# the three backgrounds (seeds 1, 2 and 8 draw the dusk, the temple at night and the grove), each a window screenshot
# under its own Xvfb, and a contact sheet of them all when ImageMagick's montage is there.
#   scripts/look-shots.sh OUTDIR [--dll PATH] [--size WxH] [--jobs N]
# Build first: dotnet build src/Inkblade.Desktop -c Release. Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
out=""; dll=""; size=1280x720; jobs=4
while [ $# -gt 0 ]; do
  case "$1" in
    --dll) dll=$2; shift 2 ;;
    --size) size=$2; shift 2 ;;
    --jobs) jobs=$2; shift 2 ;;
    -*) echo "look-shots: unknown argument $1" >&2; exit 2 ;;
    *) out=$1; shift ;;
  esac
done
[ -n "$out" ] || { echo "usage: scripts/look-shots.sh OUTDIR [--dll PATH] [--size WxH] [--jobs N]" >&2; exit 2; }
[[ $size =~ ^[0-9]+x[0-9]+$ ]] || { echo "look-shots: --size takes WxH, as 1920x1080" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "look-shots: needs xvfb-run (apt-get install xvfb)" >&2; exit 2; }
. scripts/built-dll.sh look-shots
mkdir -p "$out"
w=${size%x*} h=${size#*x}
# the moment and the game time its screenshot is taken at
moments="menu:3 fight:8 block:2.1 combo:4.2 death:1.0 focus:2 boss:8"

shot() { # seed moment seconds
  local save; save=$(mktemp -d)
  # a window larger than the default opens full screen on the Xvfb screen of that size
  local full=0; [ "$w" != 1280 ] && full=1
  echo "{\"version\":1,\"ints\":{\"TutorialCompleted\":1,\"Settings.Fullscreen\":$full}}" > "$save/settings.json"
  local scene=(--scene Gameplay --stage "$2"); [ "$2" = menu ] && scene=(--scene "Main Menu")
  local png="$out/$2-s$1.png"
  if ! timeout 120 xvfb-run -a -s "-screen 0 ${w}x${h}x24" dotnet "$dll" "${scene[@]}" --seconds "$3" \
      --seed "$1" --save-dir "$save" --screenshot "$png" > /dev/null 2> "$png.log"; then
    echo "look-shots: $png failed (see $png.log)" >&2
  else
    rm -f "$png.log"
  fi
  rm -rf "$save"
}
export -f shot
export out dll w h
for seed in 1 2 8; do for m in $moments; do echo "$seed ${m%%:*} ${m##*:}"; done; done |
  xargs -P "$jobs" -L 1 bash -c 'shot "$0" "$1" "$2"'

if command -v montage >/dev/null; then
  files=()
  for seed in 1 2 8; do for m in $moments; do files+=("$out/${m%%:*}-s$seed.png"); done; done
  montage -geometry "480x$((480 * h / w))+2+2" -tile 7x3 "${files[@]}" "$out/sheet.png" && echo "$out/sheet.png"
fi
ls "$out"/*.png | grep -vc sheet.png | sed 's/$/ screenshots/'

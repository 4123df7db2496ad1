#!/usr/bin/env bash
# The camera frames the duel: runs the seeded headless autoplay from wave 1 (seeds 1-5, 300 s each) in
# parallel with the built game and prints each run's report "view": the share of frames in which the
# enemy the samurai fights stands in the frame clear of the HUD (targetOnScreen), its median height on
# screen (targetHeightShare) and the share of its warnings that the samurai's body hides (targetHidden).
# Exits 1 when a run falls short: onScreen < 0.95, heightShare < 0.22 or hidden > 0.03.
#   scripts/view-check.sh [--dll PATH] [--seconds N] [--seeds "1 2 ..."] [--jobs N]
# Build first: dotnet build src/Inkblade.Desktop -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
dll=""; secs=300; seeds="1 2 3 4 5"; jobs=$(nproc)
while [ $# -gt 0 ]; do
  case "$1" in
    --dll) dll=$2; shift 2 ;;
    --seconds) secs=$2; shift 2 ;;
    --seeds) seeds=$2; shift 2 ;;
    --jobs) jobs=$2; shift 2 ;;
    *) echo "view-check: unknown argument $1" >&2; exit 2 ;;
  esac
done
. scripts/built-dll.sh view-check

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run_one() { # seed
  local dir="$work/$1"
  mkdir -p "$dir/save"
  echo '{"ints":{"TutorialCompleted":1}}' > "$dir/save/settings.json"
  dotnet "$dll" --headless --scene Gameplay --autoplay --seed "$1" --seconds "$secs" \
    --save-dir "$dir/save" --report 2>/dev/null | tail -n 1 > "$dir/report.json"
}
export -f run_one
export work dll secs
for s in $seeds; do echo "$s"; done | xargs -P "$jobs" -L 1 bash -c 'run_one "$0"'

python3 - "$work" <<'PY'
import json, os, sys
work, failed = sys.argv[1], False
for name in sorted(os.listdir(work), key=int):
    try:
        with open(os.path.join(work, name, "report.json")) as f:
            v = json.load(f)["view"]
    except (OSError, ValueError, KeyError):
        print(f"seed {name}: no view in the report"); failed = True; continue
    ok = v["targetOnScreen"] >= 0.95 and v["targetHeightShare"] >= 0.22 and v["targetHidden"] <= 0.03
    failed |= not ok
    print(f"seed {name}: targetOnScreen {v['targetOnScreen']} targetHeightShare {v['targetHeightShare']} "
          f"targetHidden {v['targetHidden']} (behind, seen through: {v['targetBehindSamurai']}) {'ok' if ok else 'SHORT'}")
sys.exit(1 if failed else 0)
PY

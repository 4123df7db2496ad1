#!/usr/bin/env bash
# The fight always comes back to the samurai: runs the seeded headless autoplay from two saves, the
# boss wave (seeds 1-20) and wave 1 (seeds 1-10), 300 s each, in parallel with the built game, and
# prints each run's autoplay "longestQuietSeconds" (the longest stretch, samurai alive, in which no
# enemy began an attack) and their maximum. Exits 1 when the maximum reaches the limit.
#   scripts/quiet-check.sh [--dll PATH] [--seconds N] [--boss-seeds "1 2 ..."] [--wave-seeds "1 2 ..."] [--limit S] [--jobs N]
# Build first: dotnet build src/Inkblade.Desktop -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
dll=""; secs=300; boss_seeds=$(seq -s ' ' 1 20); wave_seeds=$(seq -s ' ' 1 10); limit=15; jobs=$(nproc)
while [ $# -gt 0 ]; do
  case "$1" in
    --dll) dll=$2; shift 2 ;;
    --seconds) secs=$2; shift 2 ;;
    --boss-seeds) boss_seeds=$2; shift 2 ;;
    --wave-seeds) wave_seeds=$2; shift 2 ;;
    --limit) limit=$2; shift 2 ;;
    --jobs) jobs=$2; shift 2 ;;
    *) echo "quiet-check: unknown argument $1" >&2; exit 2 ;;
  esac
done
. scripts/built-dll.sh quiet-check

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
boss_save='{"version":1,"ints":{"ChallengeLevel":5,"TutorialCompleted":1},"strings":{"ChallengeList":""}}'
wave_save='{"ints":{"TutorialCompleted":1}}'

run_one() { # kind seed
  local kind=$1 seed=$2 dir="$work/$1-$2"
  mkdir -p "$dir/save"
  if [ "$kind" = boss ]; then echo "$boss_save" > "$dir/save/settings.json"; else echo "$wave_save" > "$dir/save/settings.json"; fi
  dotnet "$dll" --headless --scene Gameplay --autoplay --seed "$seed" --seconds "$secs" \
    --save-dir "$dir/save" --report 2>/dev/null | tail -n 1 > "$dir/report.json"
}
export -f run_one
export work dll secs boss_save wave_save

{ for s in $boss_seeds; do echo "boss $s"; done; for s in $wave_seeds; do echo "wave1 $s"; done; } \
  | xargs -P "$jobs" -L 1 bash -c 'run_one "$0" "$1"'

python3 - "$work" "$limit" <<'EOF'
import json, os, sys
work, limit = sys.argv[1], float(sys.argv[2])
worst, worst_run, bad = -1.0, "", []
for name in sorted(os.listdir(work), key=lambda n: (n.split("-")[0], int(n.split("-")[1]))):
    path = os.path.join(work, name, "report.json")
    try:
        with open(path) as f:
            r = json.load(f)
        a = r["autoplay"]
        q = float(a["longestQuietSeconds"])
    except (OSError, ValueError, KeyError) as e:
        bad.append(name)
        print(f"{name}: no report ({e})")
        continue
    print(f"{name}: longestQuietSeconds {q:.2f} fights {a['fights']} deaths {a['deaths']} bossWins {a['bossWins']} exceptions {r['exceptions']}")
    if q > worst:
        worst, worst_run = q, name
print(f"max longestQuietSeconds {worst:.2f} ({worst_run}), limit {limit:g}")
sys.exit(1 if bad or worst >= limit else 0)
EOF

#!/usr/bin/env bash
# Behaviour check for changes that should not change play: builds two commits (default: the
# parent of HEAD and HEAD) in scratch worktrees, runs the seeded headless autoplay for seeds 1-5,
# and diffs the --report JSON of each seed. The wall-clock field "wallSeconds", the build's
# "version" and "commit" (and the "window" object, which only a window run fills) are left out.
#   scripts/report-diff.sh [BASE [HEAD]] [--seconds N] [--seeds "1 2 3 4 5"]
# Exits 0 when every seed's report matches, 1 when one differs.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
base=""; head=""; secs=600; seeds="1 2 3 4 5"
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) secs=$2; shift 2 ;;
    --seeds) seeds=$2; shift 2 ;;
    *) if [ -z "$base" ]; then base=$1; elif [ -z "$head" ]; then head=$1; else echo "report-diff: too many commits" >&2; exit 2; fi; shift ;;
  esac
done
base=${base:-HEAD~1}; head=${head:-HEAD}
base_sha=$(git rev-parse --verify "$base^{commit}"); head_sha=$(git rev-parse --verify "$head^{commit}")
work=$(mktemp -d)
trap 'git -C "$repo" worktree remove --force "$work/base" >/dev/null 2>&1 || true; git -C "$repo" worktree remove --force "$work/head" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT

run_reports() { # name sha
  local name=$1 sha=$2 dir="$work/$1"
  git -C "$repo" worktree add --detach "$dir" "$sha" >/dev/null 2>&1
  dotnet build "$dir/src/Inkblade.Desktop" -c Release -nologo -v q >/dev/null
  for s in $seeds; do
    dotnet run --no-build --project "$dir/src/Inkblade.Desktop" -c Release -- --headless --scene Gameplay --autoplay \
      --seconds "$secs" --seed "$s" --save-dir "$(mktemp -d -p "$work")" --report 2>/dev/null \
      | tail -n 1 | python3 -c 'import json,sys; r=json.load(sys.stdin); r.pop("wallSeconds",None); r.pop("window",None); r.pop("version",None); r.pop("commit",None); print(json.dumps(r,indent=1,sort_keys=False))' \
      > "$work/$name-$s.json" &
  done
  wait
}
run_reports base "$base_sha" & run_reports head "$head_sha" & wait
status=0
for s in $seeds; do
  if diff -u "$work/base-$s.json" "$work/head-$s.json" > "$work/diff-$s"; then
    echo "seed $s: same ($(wc -c < "$work/head-$s.json") bytes)"
  else
    echo "seed $s: DIFFERENT"; cat "$work/diff-$s"; status=1
  fi
done
echo "base ${base_sha:0:7}  head ${head_sha:0:7}"
exit $status

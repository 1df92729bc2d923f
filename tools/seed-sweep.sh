#!/usr/bin/env bash
# Plays many seeds headless, eight at a time, and counts how the runs end.
#   tools/seed-sweep.sh FIRST COUNT [host options...]   e.g. tools/seed-sweep.sh 20000 500 --autoplay
# One line per seed goes to stdout ("SEED <summary>"), the tally to stderr. Needs a built
# Desktop project (dotnet build); never waits for input.
set -euo pipefail
cd "$(dirname "$0")/.."
first=${1:?first seed}
count=${2:?seed count}
shift 2
bin=$(ls -d src/Lanefire.Desktop/bin/*/net*/Lanefire.Desktop.dll | head -n 1)
out=$(mktemp)
trap 'rm -f "$out"' EXIT
seq "$first" $((first + count - 1)) |
  xargs -P 8 -I{} sh -c 'echo "{} $(dotnet "$0" --headless --frames 9000 --seed {} "$@" </dev/null 2>&1 | tail -n 1)"' "$bin" "$@" |
  sort -n >"$out"
cat "$out"
for state in Completed Failed CanonShoot Playing; do
  printf '%s %s\n' "$state" "$(grep -c "state $state," "$out" || true)" >&2
done

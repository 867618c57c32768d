#!/usr/bin/env bash
# Start-up to the first frame in the window (the "First frame done" line of the game's log), for
# a first start in a fresh data folder and for the starts after it in the same folder, which
# compile ahead what the previous start recorded. Runs its own virtual display; needs xvfb-run.
#
#   bash bench/startup.sh [GAME] [ROUNDS]
#
# GAME defaults to this tree's Release build; give another build's Causeway.dll, or a publish's
# Causeway program (run as it is), to compare. Each round prints the first, second and third
# start's seconds.
set -uo pipefail
cd "$(dirname "$0")/.."
game=$(realpath "${1:-app/bin/Release/net10.0/Causeway.dll}")
run=(dotnet "$game")
[[ $game == *.dll ]] || run=("$game")
rounds=${2:-3}
for ((r = 1; r <= rounds; r++)); do
  data=$(mktemp -d)
  line="round $r:"
  for start in first second third; do
    xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}" --frames 3 --data-dir "$data" >/dev/null 2>&1
    seconds=$(grep -o "First frame done [0-9.]* s" "$data/causeway.log" 2>/dev/null | grep -o "[0-9.]*" | head -1)
    line="$line $start ${seconds:-?} s"
  done
  echo "$line"
  rm -rf "$data"
done

#!/usr/bin/env bash
# Idle cost of the window: the game's CPU share (all its threads, software OpenGL included) over
# 10 s in four states - playing, the pause menu open, out of focus, minimised - read from
# /proc/PID/stat. Runs its own virtual display with openbox; needs xvfb-run, openbox, xdotool.
#
#   bash bench/idle-cost.sh [GAME_DLL] [SECONDS]
#
# GAME_DLL defaults to this tree's Release build; give another build's to compare. Sound goes to
# an ALSA null device (a device that never waits: its mixing thread spins, as a real one does
# not); IDLE_COST_SOUND=none runs without a sound device instead.
set -uo pipefail
cd "$(dirname "$0")/.."
dll=$(realpath "${1:-app/bin/Release/net10.0/Causeway.dll}")
seconds=${2:-10}
if [ -z "${IDLE_COST_INNER:-}" ]; then
  IDLE_COST_INNER=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$dll" "$seconds"
fi
out=$(mktemp -d)
cat > "$out/asound.conf" <<'ALSA'
pcm.!default { type null }
ctl.!default { type hw card 0 }
ALSA
[ "${IDLE_COST_SOUND:-null}" = none ] || export ALSA_CONFIG_PATH="$out/asound.conf"
openbox >/dev/null 2>&1 & wm=$!
sleep 1
dotnet "$dll" --data-dir "$out/data" --seed 1 > "$out/game.log" 2>&1 & game=$!
# A window that cannot present may keep the game from seeing the signal: it gets a moment, then -9.
stop() {
  kill $other $game 2>/dev/null
  for _ in $(seq 1 15); do kill -0 "$game" 2>/dev/null || break; sleep 0.2; done
  kill -9 "$game" 2>/dev/null; kill $wm 2>/dev/null; wait 2>/dev/null; rm -rf "$out"
}
trap stop EXIT
other=""
for _ in $(seq 1 100); do
  W=$(xdotool search --pid "$game" --name '^Causeway$' 2>/dev/null | head -1)
  [ -n "$W" ] && grep -q "First frame done" "$out/game.log" && break
  sleep 0.2
done
[ -n "$W" ] || { echo "idle cost: no game window"; cat "$out/game.log"; exit 1; }
xdotool windowactivate --sync "$W" >/dev/null 2>&1; xdotool windowmove --sync "$W" 0 0; sleep 2
ticks() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
share() {   # CPU share of one core, in per cent, over $seconds
  local a b; sleep 2; a=$(ticks); sleep "$seconds"; b=$(ticks)
  awk -v d=$((b - a)) -v s="$seconds" -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.1f", 100 * d / hz / s }'
}
xdotool mousemove --window "$W" 270 795 mousedown 1 mouseup 1; sleep 1
printf 'playing      %6s %%\n' "$(share)"
xdotool mousemove --window "$W" 27 53 mousedown 1 mouseup 1; sleep 1
xdotool mousemove --window "$W" 270 400
printf 'pause menu   %6s %%\n' "$(share)"
xlogo -geometry 200x200+800+100 >/dev/null 2>&1 & other=$!
sleep 1; L=$(xdotool search --class xlogo 2>/dev/null | head -1)
xdotool windowactivate --sync "$L" >/dev/null 2>&1
printf 'out of focus %6s %%\n' "$(share)"
xdotool windowactivate --sync "$W" >/dev/null 2>&1; sleep 1
xdotool windowminimize --sync "$W" >/dev/null 2>&1
printf 'minimised    %6s %%\n' "$(share)"
top=$(for t in /proc/$game/task/*; do awk '{ print $14 + $15, $2 }' "$t/stat"; done | sort -n | tail -1)
echo "busiest thread: $top (ticks, name)"

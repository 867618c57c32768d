#!/usr/bin/env bash
# Real-window check: plays the built game in an X session the way a player does (instant clicks,
# presses that begin on controls, a drag from the walkers' spot, Esc taps in play, focus loss,
# minimise, a live resize, the window destroyed from outside, a relaunch, a window resized and
# moved that comes back so, fullscreen by Alt+Enter, --fullscreen and F11, a scaled display,
# SIGTERM while minimised) and checks what the window shows by the colours of its regions, and
# what the log says.
#
#   bash .ci/window-check.sh [OUTPUT_DIR]
#
# Runs under its own virtual display (xvfb-run -a) with openbox as the window manager. Needs the
# Release build (dotnet build -c Release), xvfb-run, openbox, xdotool, ImageMagick and xlogo.
# Screenshots and the game's log are left in OUTPUT_DIR (default: a new temporary folder).
# Prints one line per step and "window check: passed" or "window check: FAILED: ..."; exit 0 or 1.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=${1:-$(mktemp -d)}
mkdir -p "$out"

if [ -z "${WINDOW_CHECK_INNER:-}" ]; then
  for tool in xvfb-run openbox xdotool import convert identify xlogo xrdb; do
    command -v "$tool" >/dev/null 2>&1 || { echo "window check: FAILED: $tool is not installed"; exit 1; }
  done
  [ -f app/bin/Release/net10.0/Causeway.dll ] || { echo "window check: FAILED: build the game first (dotnet build -c Release)"; exit 1; }
  # A start can fail for reasons outside the game (a display that does not come up in time):
  # one more try, then give up with the last attempt's messages.
  for attempt in 1 2; do
    WINDOW_CHECK_INNER=1 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$out" > "$out/check.log" 2>&1
    status=$?
    cat "$out/check.log"
    [ "$status" -eq 0 ] && exit 0
    grep -q "window check: RETRY" "$out/check.log" || exit 1
    echo "window check: the game window did not come up (attempt $attempt); trying again"
  done
  exit 1
fi

# ---------------------------------------------------------------- inside the X session
game_pid=""; wm_pid=""; other_pid=""
cleanup() {
  for pid in $other_pid $game_pid $wm_pid; do kill "$pid" 2>/dev/null; done
  wait 2>/dev/null
}
trap cleanup EXIT
fail() { echo "window check: FAILED: $*"; echo "  screenshots and log in $out"; exit 1; }
step() { echo "window check: $*"; }

openbox >/dev/null 2>&1 & wm_pid=$!
sleep 1

cat > "$out/asound.conf" <<'ALSA'
pcm.!default { type null }
ctl.!default { type hw card 0 }
ALSA
export ALSA_CONFIG_PATH="$out/asound.conf"
rm -rf "$out/data"
dotnet app/bin/Release/net10.0/Causeway.dll --data-dir "$out/data" --seed 1 --verbose > "$out/game.log" 2>&1 & game_pid=$!

W=""
for _ in $(seq 1 100); do
  W=$(xdotool search --pid "$game_pid" --name '^Causeway$' 2>/dev/null | head -1)
  [ -n "$W" ] && grep -q "First frame done" "$out/game.log" && break
  kill -0 "$game_pid" 2>/dev/null || break
  sleep 0.2
done
if [ -z "$W" ] || ! grep -q "First frame done" "$out/game.log"; then
  echo "window check: RETRY: no game window within 20 s; the game's log:"
  cat "$out/game.log"
  exit 1
fi
xdotool windowactivate --sync "$W" >/dev/null 2>&1
xdotool windowmove --sync "$W" 0 0
sleep 1.5

shot() { xdotool sync >/dev/null 2>&1; import -window "$W" "$out/$1.png" || fail "could not capture the window for $1"; }

# Mean colour of a region as "R G B" (0-255).
mean() {
  convert "$out/$1.png" -crop "$4x$5+$2+$3" +repage -scale '1x1!' -format '%[fx:int(255*r+0.5)] %[fx:int(255*g+0.5)] %[fx:int(255*b+0.5)]' info:
}

# Pixels of a region in the deck's wood colours (red well over green, green over blue).
deck_pixels() {
  convert "$out/$1.png" -crop "$4x$5+$2+$3" +repage txt:- | awk -F'[(),]' 'NR > 1 {
    r = $3; g = $4; b = $5; if (r - g > 30 && g - b > 20 && r > 110 && r < 235) n++ } END { print n + 0 }'
}

# is SHOT X Y W H KIND: white | water | dark | black | green
is() {
  local rgb r g b ok=0
  rgb=$(mean "$1" "$2" "$3" "$4" "$5"); read -r r g b <<< "$rgb"
  case "$6" in
    white) [ "$r" -gt 200 ] && [ "$g" -gt 200 ] && [ "$b" -gt 200 ] && ok=1 ;;
    water) [ "$b" -gt $((r + 60)) ] && [ "$b" -gt 150 ] && ok=1 ;;
    dark) [ "$r" -lt 90 ] && [ "$g" -lt 110 ] && [ "$b" -lt 130 ] && ok=1 ;;
    black) [ "$r" -lt 16 ] && [ "$g" -lt 16 ] && [ "$b" -lt 16 ] && ok=1 ;;
    green) [ "$g" -gt $((r + 50)) ] && [ "$g" -gt $((b + 20)) ] && ok=1 ;;
  esac
  [ "$ok" -eq 1 ] || fail "$1: region $4x$5 at $2,$3 should be $6, is rgb($r,$g,$b)"
}

click() { xdotool mousemove --window "$W" "$1" "$2" mousedown 1 mouseup 1; }   # press and release at once
drag() {   # drag X0 Y0 X1 Y1 over about a second
  xdotool mousemove --window "$W" "$1" "$2" mousedown 1
  for i in $(seq 1 30); do
    xdotool mousemove --window "$W" $(($1 + ($3 - $1) * i / 30)) $(($2 + ($4 - $2) * i / 30)); sleep 0.03
  done
  sleep 0.1; xdotool mouseup 1
}
scene_times() { grep -o "$1 at scene time [0-9.]*" "$out/game.log" | tail -1 | grep -o '[0-9.]*$'; }

# 1. The start screen: the gear in the top-right corner, no pause control yet.
shot 01-start
is 01-start 444 30 7 60 white
is 01-start 20 20 40 40 water
step "start screen up"

# 2. An instant click on the gear opens the settings.
click 478 62; sleep 0.8
shot 02-settings
is 02-settings 220 420 100 40 white
step "instant click on the gear opened the settings"

# 3. A press that begins on DONE and drags over the water draws nothing (and clicks nothing);
#    an instant click on X closes the settings; the game has not started.
drag 270 652 150 350; sleep 0.3
shot 03-settings-after-drag
is 03-settings-after-drag 220 420 100 40 white
click 444 285; sleep 0.8
shot 04-start-again
is 04-start-again 20 20 40 40 water
n=$(deck_pixels 04-start-again 100 300 340 120)
[ "$n" -eq 0 ] || fail "04-start-again: $n deck-coloured pixels where a press on DONE was dragged"
step "a press on a control drew nothing; instant click on X closed the settings"

# 4. An instant click on TAP TO PLAY starts the game and leaves no piece of deck.
click 270 795; sleep 0.8
shot 05-play
is 05-play 23 26 8 55 white
n=$(deck_pixels 05-play 230 760 80 70)
[ "$n" -eq 0 ] || fail "05-play: $n deck-coloured pixels where TAP TO PLAY was clicked"
step "instant click on TAP TO PLAY started the game, nothing drawn"

# 5. A live resize to landscape re-fits: letterbox bands at the sides, the view in the middle.
xdotool windowsize --sync "$W" 900 600; sleep 1
shot 06-landscape
[ "$(identify -format '%wx%h' "$out/06-landscape.png")" = "900x600" ] || fail "the window did not take the new size"
is 06-landscape 120 300 80 80 black
is 06-landscape 700 300 80 80 black
is 06-landscape 295 230 30 40 water
xdotool windowsize --sync "$W" 540 960; sleep 1
shot 07-portrait-again
is 07-portrait-again 23 26 8 55 white
step "live resize re-fitted the view and the interface"

# 6. A misplaced stroke, from the goal towards the walkers and ending over the water: nobody sets
#    off, and a few seconds later the hint says why: a dark line low in the middle and the start
#    island's rim pulsing in yellow.
yellow_pixels() {
  convert "$out/$1.png" -crop "$4x$5+$2+$3" +repage txt:- | awk -F'[(),]' 'NR > 1 {
    r = $3; g = $4; b = $5; if (r > 200 && g > 170 && b < 140) n++ } END { print n + 0 }'
}
drag 270 220 270 400; sleep 5
shot 08a-hint
sleep 0.38
shot 08b-hint
# The hint's line: its pill's left end, inside the rounded corner and before the text.
is 08a-hint 36 598 20 16 dark
# The rim pulses: at least one of two pictures half a beat apart shows it bright.
n=$(yellow_pixels 08a-hint 40 470 460 380); n2=$(yellow_pixels 08b-hint 40 470 460 380)
[ "$n2" -gt "$n" ] && n=$n2
[ "$n" -gt 400 ] || fail "08a-hint: only $n yellow pixels on the start island's rim after a misplaced stroke"
step "a stroke from the goal that nobody walks brought the hint ($n rim pixels)"

# 6b. A drag from where the walkers stand at the start island's rim to the goal draws a deck.
drag 270 520 270 220; sleep 0.6
shot 08-drawn
n=$(deck_pixels 08-drawn 250 300 40 160)
[ "$n" -gt 1500 ] || fail "08-drawn: only $n deck-coloured pixels along the drag"
step "drag from the walkers' spot drew a deck ($n deck pixels)"

# 6c. Esc in play, tapped for 12 ms as a quick key press is: the pause menu opens over a stopped
#     game; a second tap closes it and play goes on (regions clear of the panel and the HUD).
tap() { xdotool keydown "$1" sleep 0.012 keyup "$1"; }
tap Escape; sleep 0.8
shot 08-esc-pause
is 08-esc-pause 220 420 100 40 white
is 08-esc-pause 470 790 50 50 dark
tap Escape; sleep 0.8
shot 08-esc-resumed
is 08-esc-resumed 470 790 50 50 water
step "a 12 ms Esc tap in play opened the pause menu, a second closed it"

# 6c. The pause menu left alone draws four frames a second; an instant click on its X after two
#     idle seconds, made where the pointer had not been at the last frame, still closes it.
click 52 53; sleep 0.8
xdotool mousemove --window "$W" 270 300; sleep 2
click 444 202; sleep 0.8
shot 08-idle-pause-closed
is 08-idle-pause-closed 200 20 40 40 water
step "an instant click on the idle pause menu's X closed it"

# 7. Focus moves to another window: play pauses and the picture says so; game time stands still
#    (the scene time the log gives when play pauses is the one it gives when play resumes).
xlogo -geometry 200x200+800+100 >/dev/null 2>&1 & other_pid=$!
for _ in $(seq 1 25); do L=$(xdotool search --class xlogo 2>/dev/null | head -1); [ -n "$L" ] && break; sleep 0.2; done
[ -n "$L" ] || fail "the second window did not appear"
xdotool windowactivate --sync "$L" >/dev/null 2>&1; sleep 1
shot 09-paused
is 09-paused 122 425 18 60 white
is 09-paused 30 600 60 60 dark
# Nothing on the paused picture moves, the water's swell included.
sleep 1
shot 09-paused-later
d=$(compare -metric AE "$out/09-paused.png" "$out/09-paused-later.png" null: 2>&1)
[ "${d%% *}" = "0" ] || fail "09-paused-later: the paused picture changed over a second ($d pixels differ)"
sleep 0.5
xdotool windowactivate --sync "$W" >/dev/null 2>&1; sleep 0.8
away=$(scene_times "paused"); back=$(scene_times "resumes")
[ -n "$away" ] && [ "$away" = "$back" ] || fail "out of focus: paused at scene time '$away', resumed at '$back'"
kill "$other_pid" 2>/dev/null; other_pid=""
step "out of focus: the picture says paused and stands still; scene time $away s at both ends"

# 8. Minimised for two seconds: game time stands still.
xdotool windowminimize --sync "$W" >/dev/null 2>&1; sleep 2
xdotool windowactivate --sync "$W" >/dev/null 2>&1; sleep 0.8
away2=$(scene_times "paused"); back2=$(scene_times "resumes")
[ "$away2" != "$away" ] || fail "minimising did not pause the game (no new pause in the log)"
[ "$away2" = "$back2" ] || fail "minimised: paused at scene time '$away2', resumed at '$back2'"
step "minimised: scene time $away2 s at both ends"

# 9. The walkers cross and the level is complete.
for _ in $(seq 1 40); do grep -q "Replace screen LEVEL_COMPLETE" "$out/game.log" && break; sleep 0.5; done
grep -q "Replace screen LEVEL_COMPLETE" "$out/game.log" || fail "the level was not completed within 20 s of drawing"
sleep 1
shot 10-complete
is 10-complete 200 662 140 40 green
is 10-complete 10 890 40 50 dark
step "walkers crossed the deck drawn from their spot: level complete"

# Launches the game again (LOG [OPTIONS]) and waits for its first frame; sets W and game_pid.
# Windows are looked up by the game's process as well as by name, so no other window named
# Causeway (another run's, closing) is taken for it.
relaunch() {
  local log=$1; shift
  dotnet app/bin/Release/net10.0/Causeway.dll --data-dir "$out/data" --seed 1 --verbose "$@" > "$out/$log" 2>&1 & game_pid=$!
  W=""
  for _ in $(seq 1 100); do
    W=$(xdotool search --pid "$game_pid" --name '^Causeway$' 2>/dev/null | head -1)
    [ -n "$W" ] && grep -q "First frame done" "$out/$log" && break
    sleep 0.2
  done
  [ -n "$W" ] || fail "the game did not come back ($log)"
  xdotool windowactivate --sync "$W" >/dev/null 2>&1; sleep 1
}
# Waits up to 10 s for the game to end (failing with MESSAGE if it does not); sets status.
wait_end() {
  for _ in $(seq 1 50); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.2; done
  kill -0 "$game_pid" 2>/dev/null && fail "$1"
  wait "$game_pid"; status=$?; game_pid=""
}
# Closes the window as a player does (the window manager's close) and waits for the game to end.
# The keys go to the focused window through the X test extension, so the window manager sees them
# (a key sent to the window itself reaches only the game); a close lost while the window manager
# settles a fullscreen or new window is asked again.
close_window() {
  for _ in 1 2 3; do
    xdotool windowactivate --sync "$W" >/dev/null 2>&1; xdotool key alt+F4
    for _ in $(seq 1 15); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.2; done
    kill -0 "$game_pid" 2>/dev/null || break
  done
  wait_end "the game kept running after its window was closed"
}
geometry() { xdotool getwindowgeometry --shell "$W" | awk -F= '/^(X|Y|WIDTH|HEIGHT)=/ { printf "%s ", $2 }' | sed 's/ $//'; }

# 10. The window destroyed from outside (XDestroyWindow, not a polite close): the game ends with
#     one line instead of dying on the X error, and saves; relaunched, it starts on the next level.
xdotool windowclose "$W"
wait_end "the game kept running after its window was destroyed"
grep -q "The window can no longer be drawn" "$out/game.log" || fail "no line in the log for the destroyed window (exit status $status)"
[ "$status" -eq 1 ] || fail "exit status $status after the window was destroyed"
relaunch game2.log
xdotool windowmove --sync "$W" 0 0; sleep 0.5
shot 11-relaunched
# The level badge's number (LEVEL 1 on the first start) has changed.
convert "$out/01-start.png" -crop 30x30+301+683 +repage "$out/badge-01.png"
convert "$out/11-relaunched.png" -crop 30x30+301+683 +repage "$out/badge-11.png"
d=$(compare -metric AE -fuzz 25% "$out/badge-01.png" "$out/badge-11.png" null: 2>&1)
[ "${d%%.*}" -gt 40 ] 2>/dev/null || fail "11-relaunched: the start screen still shows the first level's badge ($d pixels differ)"
step "window destroyed from outside: one line, status 1, the won level was saved"


# 11. A window resized and moved comes back at that size and place.
xdotool windowsize --sync "$W" 900 700; xdotool windowmove --sync "$W" 120 90; sleep 1
before=$(geometry)
close_window
grep -q '"width":900,"height":700' "$out/data/window.json" || fail "the window's size was not kept: $(cat "$out/data/window.json")"
relaunch game3.log
after=$(geometry)
[ "$after" = "$before" ] || fail "the window came back at '$after' (x y width height), not '$before'"
step "a resized and moved window came back at the same place and size ($after)"

# 12. Alt+Enter fills the screen: the view letterboxed in the middle, black bands at the sides.
# Alt held as a player holds it (the modifiers are read once a frame).
xdotool keydown --window "$W" alt; sleep 0.2; xdotool key --window "$W" Return; sleep 0.2; xdotool keyup --window "$W" alt; sleep 1.5
read -r _ _ fw fh <<< "$(geometry)"
[ "$fw $fh" = "1280 1024" ] || fail "Alt+Enter: the window is ${fw}x${fh}, not the screen's 1280x1024"
import -window root "$out/12-fullscreen.png" || fail "could not capture the screen"
is 12-fullscreen 100 500 100 100 black
is 12-fullscreen 1080 500 100 100 black
is 12-fullscreen 380 560 60 60 water
step "Alt+Enter: fullscreen at 1280x1024, the portrait view letterboxed"

# 13. Closed in fullscreen, the next run starts fullscreen; F11 brings back the window it was.
close_window
grep -q '"fullscreen":true' "$out/data/window.json" || fail "fullscreen was not kept: $(cat "$out/data/window.json")"
relaunch game4.log
read -r _ _ fw fh <<< "$(geometry)"
[ "$fw $fh" = "1280 1024" ] || fail "relaunched after a fullscreen close: ${fw}x${fh}, not fullscreen"
xdotool key --window "$W" F11; sleep 1.5
after=$(geometry)
[ "$after" = "$before" ] || fail "F11 out of fullscreen: the window is at '$after', not '$before'"
close_window
step "fullscreen kept across a relaunch; F11 put back the window ($after)"

# 14. --fullscreen starts there, --size gives a window of that size whatever was kept.
relaunch game5.log --fullscreen
read -r _ _ fw fh <<< "$(geometry)"
[ "$fw $fh" = "1280 1024" ] || fail "--fullscreen: the window is ${fw}x${fh}"
close_window
relaunch game6.log --size 400x700
read -r _ _ fw fh <<< "$(geometry)"
[ "$fw $fh" = "400 700" ] || fail "--size 400x700: the window is ${fw}x${fh}"
close_window
step "--fullscreen filled the screen; --size 400x700 gave that window"

# 15. A display scaled to 200 % (Xvfb cannot scale; the X resource GLFW reads the scale from is
#     set instead): --size 270x480 is 540x960 of the display's pixels, the framebuffer is drawn
#     at that size and a click lands where it shows (the gear opens the settings).
echo "Xft.dpi: 192" | xrdb -nocpp -merge
relaunch game7.log --size 270x480
xdotool windowmove --sync "$W" 0 0; sleep 1
read -r _ _ fw fh <<< "$(geometry)"
[ "$fw $fh" = "540 960" ] || fail "scaled display: --size 270x480 made a ${fw}x${fh} window, not 540x960"
grep -q "The display is scaled: the window draws 540x960 pixels, 2 per unit" "$out/game7.log" || fail "scaled display: no line in the log for the scale"
shot 15-scaled
is 15-scaled 444 30 7 60 white
click 478 62; sleep 0.8
shot 15-scaled-settings
is 15-scaled-settings 220 420 100 40 white
close_window
echo "Xft.dpi: 96" | xrdb -nocpp -merge
step "display scaled 2x: a 270x480 window drew 540x960 pixels and the gear opened the settings"

# 16. Minimised, the game still answers: a SIGTERM ends it through the saving quit (the window
#     library used to wait inside the frame until the window came back).
relaunch game8.log
xdotool windowminimize --sync "$W" >/dev/null 2>&1; sleep 1.5
kill -TERM "$game_pid"
wait_end "the game did not end on SIGTERM while minimised"
[ "$status" -eq 0 ] || fail "exit status $status after SIGTERM while minimised"
step "minimised: SIGTERM ended the game (status 0)"

echo "window check: passed (screenshots in $out)"

#!/usr/bin/env bash
# Start-up and package checks after a Release build: a run without a sound device says so in
# one line; a display killed at random moments of the start ends every run with one line of
# ours and status 1; the self-contained single-file publish runs from a bare folder without an
# installed .NET (headless and in a window); the Windows publish builds. Leaves its files in
# FOLDER (default: a new temporary folder). Exits non-zero on the first failure.
set -uo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
dll=app/bin/Release/net10.0/Causeway.dll
fail() { echo "start-check: $*" >&2; exit 1; }

# A sound configuration whose default device does not exist, as on a machine without sound.
cat > "$out/no-sound.conf" <<'ALSA'
pcm.!default { type hw card 99 }
ALSA
ALSA_CONFIG_PATH="$out/no-sound.conf" xvfb-run -a -s "-screen 0 540x960x24" dotnet "$dll" \
  --data-dir "$out/no-sound" --frames 30 > "$out/no-sound.txt" 2>&1 || fail "the run without a sound device failed"
[ "$(grep -c . "$out/no-sound.txt")" -eq 1 ] && grep -q "Audio device unavailable" "$out/no-sound.txt" \
  || { cat "$out/no-sound.txt"; fail "without a sound device the console should show one line"; }
grep -q "^ALSA lib" "$out/no-sound/causeway.log" || fail "the sound library's lines did not reach the log"
echo "start-check: no sound device: one line on the console, the library's lines in the log"

# The display killed at random moments of the start, each run on a fresh server.
cat > "$out/null-sound.conf" <<'ALSA'
pcm.!default { type null }
ctl.!default { type hw card 0 }
ALSA
for i in $(seq 1 16); do
  exec 3> "$out/display-$i"
  Xvfb -displayfd 3 -screen 0 540x960x24 > /dev/null 2>&1 &
  server=$!
  exec 3>&-
  for _ in $(seq 1 50); do [ -s "$out/display-$i" ] && break; sleep 0.1; done
  number=$(cat "$out/display-$i")
  [ -n "$number" ] || fail "no virtual display started"
  DISPLAY=":$number" ALSA_CONFIG_PATH="$out/null-sound.conf" timeout 30 dotnet "$dll" --data-dir "$out/killed-$i" \
    --frames 600 > "$out/killed-$i.txt" 2>&1 &
  game=$!
  sleep "$(awk -v s="$i" 'BEGIN { srand(s); printf "%.3f", rand() * 0.5 }')"
  kill -9 "$server"
  wait "$game" 2> /dev/null; status=$?
  wait "$server" 2> /dev/null
  rm -f "/tmp/.X11-unix/X$number" "/tmp/.X$number-lock"
  lines=$(grep -c . "$out/killed-$i.txt")
  if [ "$status" -ne 1 ] || [ "$lines" -ne 1 ] || ! grep -q "^Causeway: " "$out/killed-$i.txt"; then
    cat "$out/killed-$i.txt"
    fail "display killed during start $i: status $status and $lines lines, not 1 and one line of ours"
  fi
done
echo "start-check: display killed during start-up 16 times: one line and status 1 each time"

# The single-file publish, copied alone into a bare folder, with no .NET on the path.
dotnet publish app -c Release -r linux-x64 -o "$out/publish" > "$out/publish.log" 2>&1 || { cat "$out/publish.log"; fail "the linux-x64 publish failed"; }
mkdir -p "$out/bare/home"
cp "$out/publish/Causeway" "$out/bare/"
(cd / && env -i HOME="$out/bare/home" PATH=/usr/bin:/bin "$out/bare/Causeway" --headless --frames 60 --data-dir "$out/bare/data") \
  || fail "the published program did not run headless from a bare folder"
(cd / && env -i HOME="$out/bare/home" PATH=/usr/bin:/bin ALSA_CONFIG_PATH="$out/null-sound.conf" \
  xvfb-run -a -s "-screen 0 540x960x24" "$out/bare/Causeway" --frames 60 --data-dir "$out/bare/window" --screenshot "$out/bare/shot.png") \
  && [ -s "$out/bare/shot.png" ] || fail "the published program did not open its window from a bare folder"
echo "start-check: the linux-x64 single file ($(stat -c %s "$out/publish/Causeway") bytes) runs from a bare folder"

dotnet publish app -c Release -r win-x64 -o "$out/publish-win" > "$out/publish-win.log" 2>&1 && [ -s "$out/publish-win/Causeway.exe" ] \
  || { cat "$out/publish-win.log"; fail "the win-x64 publish failed"; }
echo "start-check: the win-x64 publish builds ($(stat -c %s "$out/publish-win/Causeway.exe") bytes)"

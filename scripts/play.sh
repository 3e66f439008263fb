#!/usr/bin/env bash
# Sets up, builds and starts the game in a window, with the stand-in game server in-process.
# Without a display it starts a virtual one (Xvfb), says which, and writes a screenshot every few seconds into
# this run's data folder.
set -euo pipefail
cd "$(dirname "$0")/.."
# BAKERY_PLAY_PROGRAM names a program already built (the tests run the script so): no setup and no publish then.
# BAKERY_PLAY_OUT is where the publish puts the program (out/game unless given; the tests give a folder of their own).
out=${BAKERY_PLAY_OUT:-out/game}
if [ -n "${BAKERY_PLAY_PROGRAM:-}" ]; then
  exe=$BAKERY_PLAY_PROGRAM
else
  # A data folder a running game holds ends this start before setup and the publish (seconds, even with nothing to
  # do), asked of the last publish's program. Only its "held" (status 1) ends it here: a program that does not run,
  # or an older one that does not know an option given (status 2), leaves it to the look after the publish, and
  # what it said is dropped.
  if [ -f "$out/BakeryGame" ] && [ -x "$out/BakeryGame" ]; then
    held=0
    said=$("$out/BakeryGame" --check-data-dir "$@" 2>&1 >/dev/null) || held=$?
    if [ "$held" -eq 1 ]; then
      printf '%s\n' "$said" >&2
      exit 1
    fi
  fi
  bash scripts/setup.sh
  # Compiled ahead of time to machine code (native AOT), so the first screens run no JIT; a trim or AOT warning stops
  # the build.
  dotnet publish src/Desktop/Desktop.csproj -c Release -r linux-x64 -p:Native=true -o "$out" -v quiet -nologo
  exe=$out/BakeryGame
fi
if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
  exec "$exe" "$@"
fi

# A data folder a running game holds ends this start here with the program's own line, before a display is started
# for a game that would not run. The program only looks (it takes no lock), so a game starting at the same moment is
# not turned away by it, and the lock the game itself takes still decides.
"$exe" --check-data-dir "$@" || exit

# The data folder of this run: --data-dir when given, else the program's default.
data="${XDG_DATA_HOME:-$HOME/.local/share}/bakery"
args=("$@")
for ((i = 0; i < ${#args[@]}; i++)); do
  if [ "${args[$i]}" = "--data-dir" ] && [ $((i + 1)) -lt ${#args[@]} ]; then
    data="${args[$((i + 1))]}"
  fi
done
# The program makes the folder (owner-only) when it writes the first screenshot.
shots="$data/screens"

# A virtual display in a session of its own: Ctrl+C in the terminal goes to the terminal's process group, and the
# display must outlive the game's quit (the quit save goes out after the signal). Xvfb takes a free display number
# itself and writes it once it takes connections, so scripts started together each get their own display.
named=$(mktemp)
setsid Xvfb -displayfd 3 -screen 0 1080x1920x24 -nolisten tcp 3>"$named" >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -f "$named"' EXIT
n=
until read -r n <"$named"; do
  kill -0 "$xvfb" 2>/dev/null || break
  sleep 0.1
done
rm -f "$named"
if [ -z "$n" ] || ! kill -0 "$xvfb" 2>/dev/null; then
  echo "the virtual display (Xvfb) did not start" >&2
  exit 1
fi
export DISPLAY=":$n"
echo "no display: the game runs on the virtual display :$n"
echo "  watch it live: x11vnc -display :$n -localhost (then a VNC viewer on localhost:5900)"
echo "  or take a picture: xwd -root -display :$n | convert xwd:- shot.png"
echo "  screenshots every few seconds: $shots/latest.png"

# The game has a session of its own too, so each signal reaches it once: from here, as the one this script got. A
# command started in the background would ignore SIGINT; the game takes it as the terminal's Ctrl+C. It watches this
# script and quits, as on SIGTERM, when the script is gone without a word (SIGKILL has no trap).
setsid env --default-signal=INT "$exe" --quit-with "$$" --watch-screenshots "$shots" "$@" &
game=$!

# The display follows the game however this script ends: a watcher in a session of its own stops it once the game
# is gone, looking ten times a second (its wait reads a pipe that never speaks, so the loop starts no process). A game
# that has ended counts as gone while it waits to be collected: once this script is killed, whoever takes the orphan
# over may collect it late. A normal end stops the display here and the watcher with it.
setsid bash -c '
  exec 3<> <(:)
  started=
  while read -r stat <"/proc/$1/stat"; do
    read -ra fields <<<"${stat##*) }"
    started=${started:-${fields[19]}}
    case ${fields[0]} in Z | X) break ;; esac
    [ "${fields[19]}" = "$started" ] || break
    read -rt 0.1 -u 3 || [ $? -gt 128 ] || sleep 0.1
  done 2>/dev/null
  kill "$2" 2>/dev/null' watch-game "$game" "$xvfb" >/dev/null 2>&1 &
watcher=$!
signals=0
forward() {
  signals=$((signals + 1))
  kill -"$1" "$game" 2>/dev/null || true
}
trap 'forward INT' INT
trap 'forward TERM' TERM
trap 'forward TERM' HUP

# BAKERY_PLAY_HOLD names a file: after each wait for the game the script says so in "$BAKERY_PLAY_HOLD.reached" and
# goes on once the file exists (the tests hold it there, between the game's end and the reading of its status).
hold() {
  [ -n "${BAKERY_PLAY_HOLD:-}" ] || return 0
  : >"$BAKERY_PLAY_HOLD.reached"
  while [ ! -e "$BAKERY_PLAY_HOLD" ]; do sleep 0.05; done
}

# A signal ends a wait early; the game then quits on its own, and its status is the script's. A signal that comes
# after the game's status was read sends the loop round once more: that wait finds no game (127), and the status
# already read stands.
status=
while :; do
  seen=$signals
  code=0
  wait "$game" || code=$?
  hold
  if [ "$code" -eq 127 ] && [ -n "$status" ]; then
    break
  fi
  status=$code
  [ "$signals" -ne "$seen" ] || break
done
kill "$watcher" "$xvfb" 2>/dev/null || true
wait "$xvfb" 2>/dev/null || true
exit "$status"

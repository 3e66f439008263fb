#!/usr/bin/env bash
# Sets up, builds and starts the game in a window, with the stand-in game server in-process.
# Without a display it starts a virtual one (Xvfb), says which, and writes a screenshot every few seconds into
# this run's data folder.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
# Compiled ahead of time to machine code (native AOT), so the first screens run no JIT; a trim or AOT warning stops
# the build.
dotnet publish src/Desktop/Desktop.csproj -c Release -r linux-x64 -p:Native=true -o out/game -v quiet -nologo
exe=out/game/BakeryGame
if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
  exec "$exe" "$@"
fi

# The data folder of this run: --data-dir when given, else the program's default.
data="${XDG_DATA_HOME:-$HOME/.local/share}/bakery"
args=("$@")
for ((i = 0; i < ${#args[@]}; i++)); do
  if [ "${args[$i]}" = "--data-dir" ] && [ $((i + 1)) -lt ${#args[@]} ]; then
    data="${args[$((i + 1))]}"
  fi
done
shots="$data/screens"
mkdir -p "$shots"

# A free display number, then the virtual display on it.
n=99
while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
export DISPLAY=":$n"
echo "no display: the game runs on the virtual display :$n"
echo "  watch it live: x11vnc -display :$n -localhost (then a VNC viewer on localhost:5900)"
echo "  or take a picture: xwd -root -display :$n | convert xwd:- shot.png"
echo "  screenshots every few seconds: $shots/latest.png"
"$exe" --watch-screenshots "$shots" "$@" &
game=$!
trap 'kill -TERM "$game" 2>/dev/null || true' INT TERM
status=0
wait "$game" || status=$?
# A signal interrupts the first wait; the game then quits on its own.
if kill -0 "$game" 2>/dev/null; then wait "$game" || status=$?; fi
exit "$status"

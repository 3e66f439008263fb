#!/usr/bin/env bash
# Sets up, builds and starts the game in a window, with the stand-in game server in-process.
# Without a display it runs under Xvfb and writes a screenshot every few seconds.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build src/Desktop/Desktop.csproj -c Release -v quiet -nologo
exe=src/Desktop/bin/Release/net10.0/BakeryGame
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  shots="${XDG_RUNTIME_DIR:-/tmp}/bakery-screens"
  mkdir -p "$shots"
  echo "no display: running under Xvfb; screenshots go to $shots/latest.png"
  exec xvfb-run -a -s "-screen 0 1080x1920x24" "$exe" --watch-screenshots "$shots" "$@"
fi
exec "$exe" "$@"

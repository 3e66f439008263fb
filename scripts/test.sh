#!/usr/bin/env bash
# Sets up, builds and runs every test headless, and the window tests under Xvfb.
# Ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || exit 1
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
dotnet build BakeryGame.slnx -c Release -v quiet -nologo || { echo "0 passed, 1 failed"; exit 1; }
# The native program (compiled ahead of time, with the start-up probe), once, for the native test in Desktop.Tests;
# when this fails, the test publishes again and reports why.
native="$PWD/out/native-start"
if dotnet publish bench/NativeStart/NativeStart.csproj -c Release -r linux-x64 -p:Native=true -o "$native" -v quiet -nologo; then
  export BAKERY_NATIVE_START="$native/NativeStart"
else
  rm -rf "$native"
fi
status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  if { [ "$name" = "Engine.Tests" ] || [ "$name" = "Desktop.Tests" ] || [ "$name" = "Game.Tests" ]; } && command -v xvfb-run >/dev/null 2>&1; then
    # The window tests (the engine's, the program's first screen, the scripted journey in the window) need a
    # display; everything else ignores it.
    xvfb-run -a -s "-screen 0 1280x2000x24" dotnet test "$proj" -c Release --no-build -nologo \
      --logger "trx;LogFileName=$name.trx" --results-directory "$results" || status=1
  else
    dotnet test "$proj" -c Release --no-build -nologo \
      --logger "trx;LogFileName=$name.trx" --results-directory "$results" || status=1
  fi
done
passed=0
failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  failed=1
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]

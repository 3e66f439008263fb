#!/usr/bin/env bash
# Sets up, builds and runs every test headless, and the window tests under Xvfb.
# Ends with one line: "N passed, N failed".
# The test assemblies run side by side; Game.Tests, the longest, is split by test class into BAKERY_TEST_SHARDS
# processes (default: the number of cores, at most 8), each with its own process-wide state. The classes are spread
# by their durations in scripts/test-times.txt (a class not listed there counts as a short one).
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || exit 1
results=$(mktemp -d)
xvfb_pids=()
cleanup() {
  for pid in "${xvfb_pids[@]}"; do kill "$pid" 2>/dev/null; done
  rm -rf "$results"
}
trap cleanup EXIT
dotnet build BakeryGame.slnx -c Release -v quiet -nologo || { echo "0 passed, 1 failed"; exit 1; }
# The native program (compiled ahead of time, with the start-up probe), once, for the native test in Desktop.Tests;
# when this fails, the test publishes again and reports why.
native="$PWD/out/native-start"
if dotnet publish bench/NativeStart/NativeStart.csproj -c Release -r linux-x64 -p:Native=true -o "$native" -v quiet -nologo; then
  export BAKERY_NATIVE_START="$native/NativeStart"
else
  rm -rf "$native"
fi

# Virtual displays for the window tests (the engine's, the program's first screen, the scripted journey in the
# window); everything else ignores them. The engine's tests send real pointer and key events through the X server,
# which go to whatever window lies under the pointer, so they get a display of their own. Xvfb picks free numbers.

# Starts one display; its name goes to $started ("" when it did not start). Xvfb writes the number once it takes
# connections: the wait lasts as long as Xvfb runs, however busy the machine is.
start_display() {
  local file="$results/display-$1" pid n=
  started=""
  : >"$file"
  Xvfb -displayfd 3 -screen 0 1280x2000x24 -nolisten tcp 3>"$file" >/dev/null 2>&1 &
  pid=$!
  xvfb_pids+=($pid)
  until read -r n <"$file"; do
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  [ -n "$n" ] && kill -0 "$pid" 2>/dev/null && started=":$n"
  return 0
}
engine_display=""
shared_display=""
if command -v Xvfb >/dev/null 2>&1; then
  start_display shared
  shared_display=$started
  start_display engine
  engine_display=$started
  if [ -n "$shared_display" ]; then
    export DISPLAY="$shared_display"
  else
    # Not on a display of someone else's (the desktop's, another run's) either.
    unset DISPLAY WAYLAND_DISPLAY
    echo "Xvfb did not start; the window tests skip themselves" >&2
  fi
fi

# A shell without job control starts background work with SIGINT ignored, and a program inherits that; the tests
# of the program's quit on SIGINT need the signal's default back.
default_signals=()
env --default-signal=INT true 2>/dev/null && default_signals=(env --default-signal=INT)

# Runs one test assembly (with an optional filter) into its own results file; its console output goes to a log
# that is printed when it ends, so the outputs of parallel runs do not interleave.
run_tests() {
  local proj=$1 name=$2 filter=${3:-}
  local args=(test "$proj" -c Release --no-build -nologo --logger "trx;LogFileName=$name.trx" --results-directory "$results")
  [ -n "$filter" ] && args+=(--filter "$filter")
  "${default_signals[@]}" dotnet "${args[@]}" >"$results/$name.log" 2>&1
  local rc=$?
  cat "$results/$name.log"
  return $rc
}

# The classes of Game.Tests, spread over the shards, longest first, each to the shard with the least time so far; a
# class longer than half a shard's share is spread by its test methods (an equal part of its time each).
shards=${BAKERY_TEST_SHARDS:-$(nproc)}
[ "$shards" -gt 8 ] && [ -z "${BAKERY_TEST_SHARDS:-}" ] && shards=8
[ "$shards" -lt 1 ] && shards=1
game=tests/Game.Tests/Game.Tests.csproj
dotnet test "$game" -c Release --no-build -nologo --list-tests >"$results/list.txt" 2>&1 || { cat "$results/list.txt"; echo "0 passed, 1 failed"; exit 1; }
sed -n 's/^    \(Game\.Tests\.[^( ]*\)\.\([^.( ]*\)\(([^)]*)\)\?.*$/\1 \2/p' "$results/list.txt" | sort -u >"$results/methods.txt"
awk -v shards="$shards" -v out="$results/shard" '
  FNR == NR { if ($1 !~ /^#/) time[$2] = $1; next }
  { if (!($1 in count)) { classes[++nc] = $1 }; count[$1]++; method[$1, count[$1]] = $2 }
  END {
    total = 0
    for (c = 1; c <= nc; c++) { k = classes[c]; ct[k] = (k in time) ? time[k] : 2; total += ct[k] }
    limit = total / shards / 2
    n = 0
    for (c = 1; c <= nc; c++) {
      k = classes[c]
      if (ct[k] > limit && count[k] > 1) {
        for (m = 1; m <= count[k]; m++) { n++; f[n] = "FullyQualifiedName=" k "." method[k, m]; t[n] = ct[k] / count[k] }
      } else { n++; f[n] = "FullyQualifiedName~" k "."; t[n] = ct[k] }
    }
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (t[j] > t[i]) { x = t[i]; t[i] = t[j]; t[j] = x; x = f[i]; f[i] = f[j]; f[j] = x }
    for (s = 1; s <= shards; s++) load[s] = 0
    for (i = 1; i <= n; i++) {
      best = 1
      for (s = 2; s <= shards; s++) if (load[s] < load[best]) best = s
      load[best] += t[i]
      print f[i] >> (out best ".txt")
    }
  }' scripts/test-times.txt "$results/methods.txt"

pids=()
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  [ "$name" = "Game.Tests" ] && continue
  if [ "$name" = "Engine.Tests" ] && [ -n "$engine_display" ]; then
    DISPLAY="$engine_display" run_tests "$proj" "$name" &
  elif [ "$name" = "Engine.Tests" ] && [ -n "$shared_display" ]; then
    # Its pointer and key events would reach the other window tests' windows: without a display of its own, its
    # window tests skip themselves.
    echo "Xvfb did not start a display for Engine.Tests; its window tests skip themselves" >&2
    (unset DISPLAY; run_tests "$proj" "$name") &
  else
    run_tests "$proj" "$name" &
  fi
  pids+=($!)
done
for list in "$results"/shard*.txt; do
  [ -f "$list" ] || continue
  shard=$(basename "$list" .txt)
  filter=$(paste -sd '|' "$list")
  run_tests "$game" "Game.Tests-$shard" "$filter" &
  pids+=($!)
done
status=0
for pid in "${pids[@]}"; do
  wait "$pid" || status=1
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

#!/usr/bin/env bash
# Prints the seconds each Game.Tests class took in the given results files (trx), longest first, in the form
# scripts/test.sh reads from scripts/test-times.txt:
#   bash scripts/test-times.sh results/*.trx > scripts/test-times.txt
set -euo pipefail
echo "# seconds per Game.Tests class (bash scripts/test-times.sh RESULTS.trx... > scripts/test-times.txt)"
grep -ho '<UnitTestResult [^>]*>' "$@" \
  | sed -n 's/.* testName="\([^"]*\)".* duration="\([0-9]*\):\([0-9]*\):\([0-9.]*\)".*/\1 \2 \3 \4/p' \
  | sed 's/(.*) / /' \
  | awk '{ name = $1; sub(/\.[^.]*$/, "", name); t[name] += $2 * 3600 + $3 * 60 + $4 }
         END { for (c in t) printf "%.1f %s\n", t[c], c }' \
  | grep ' Game\.Tests\.' | sort -rn

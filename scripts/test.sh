#!/usr/bin/env bash
# Runs every test of the solution. Window tests need a display: Xvfb is installed when missing.
# Usage: scripts/test.sh [extra dotnet test arguments]   (OVALITH_TEST_PUBLISH=1 adds the release check)
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
  echo "error: the .NET 10 SDK (dotnet) is not on PATH; install it first (see README)" >&2
  exit 1
fi

# Xvfb for the window tests; without it (and without root to install it) those tests are skipped.
if ! bash scripts/ensure-display.sh; then
  echo "warning: Xvfb is not available; the window tests will be skipped" >&2
fi

# dbus-daemon for the notification tests; without it those tests are skipped.
if ! bash scripts/ensure-dbus.sh; then
  echo "warning: dbus-daemon is not available; the notification tests will be skipped" >&2
fi

# A throwaway PostgreSQL cluster for the tests on the PostgreSQL store (stopped by its pid at the end). Without
# one, those tests fail and say why.
source scripts/postgres-cluster.sh
log="$(mktemp)"
trap 'pg_cluster_stop; rm -f "$log"' EXIT
if [ -z "${OVALITH_TEST_POSTGRES:-}" ]; then
  pg_cluster_start || echo "error: no PostgreSQL for the tests: the tests on the PostgreSQL store will fail" >&2
fi
status=0
# Warnings are shown as well as errors: a new warning is a thing to fix, not to hide.
dotnet build Ovalith.sln -c Debug -nologo -v minimal | tee -a "$log" || status=$?
if [ "$status" -ne 0 ]; then
  echo "error: the build failed" >&2
  exit "$status"
fi
dotnet test Ovalith.sln --no-build -nologo "$@" 2>&1 | tee -a "$log" || status=$?

# The release check (CI sets OVALITH_TEST_PUBLISH=1): publishes every archive, runs the Linux game and server from
# their unpacked archives without .NET, checks the Windows and macOS archives' contents. About three minutes.
if [ "${OVALITH_TEST_PUBLISH:-0}" = "1" ]; then
  bash scripts/check-release.sh 2>&1 | tee -a "$log" || status=$?
fi

# One closing line with the totals of every test assembly.
awk '/(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+, +Skipped: +[0-9]+/ {
       gsub(",", ""); f += $4; p += $6; s += $8 }
     /^Release check: [0-9]+ passed, [0-9]+ failed/ { gsub(",", ""); p += $3; f += $5 }
     END { printf "Total: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"

#!/usr/bin/env bash
# Builds and plays the game in a window, with the embedded backend. Options go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v dotnet >/dev/null 2>&1; then
  echo "error: the .NET 10 SDK (dotnet) is not on PATH; install it first (see README)" >&2
  exit 1
fi
exec dotnet run --project src/Ovalith -c Release -- "$@"

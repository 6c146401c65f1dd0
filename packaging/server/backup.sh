#!/usr/bin/env bash
# Online backup of the Ovalith backend's SQLite databases, while the server runs: the main database and every
# player-data file beside it, each copied with SQLite's backup API (a consistent snapshot of each file; writes go on
# meanwhile). The server secret (.id-secret) is NOT copied: keep its copy apart from the databases' (see DEPLOYMENT.md).
# Usage: backup.sh DATABASE DESTINATION-FOLDER      e.g. backup.sh /var/lib/ovalith/ovalith-backend.db /srv/backups/$(date +%F)
set -euo pipefail
if [ $# -ne 2 ]; then echo "usage: $0 DATABASE DESTINATION-FOLDER" >&2; exit 2; fi
db="$1"; dest="$2"
command -v sqlite3 >/dev/null 2>&1 || { echo "error: sqlite3 is needed (apt-get install sqlite3)" >&2; exit 1; }
[ -f "$db" ] || { echo "error: no database at $db" >&2; exit 1; }
mkdir -p "$dest"
dir="$(dirname "$db")"; file="$(basename "$db")"; stem="${file%.*}"; ext="${file#"$stem"}"
# Player-data files first, the main database last: every save in the copies then has its account in the main copy.
shopt -s nullglob
for source in "$dir/$stem".players-*"$ext" "$db"; do
  target="$dest/$(basename "$source")"
  rm -f "$target"
  sqlite3 "$source" ".timeout 10000" ".backup '${target//\'/\'\'}'"
  echo "backed up $source -> $target"
done

#!/usr/bin/env bash
# The durable save on PostgreSQL with no Ovalith server in front: pgbench calls the store's own user_data_write
# function (taken from its migration) with the benchmark's full save (six records, about 1.6 KB, values changing
# every call) at 1, 16 and 64 connections, and the SELECT 1 beside it; then pg_test_fsync on the cluster's disk.
# Needs OVALITH_TEST_POSTGRES (scripts/postgres-cluster.sh sets it) and PostgreSQL's binaries; runs in a schema of
# its own, dropped at the end.
#   bench/postgres-save-alone.sh [SECONDS] [CONNECTIONS...]     e.g. bench/postgres-save-alone.sh 5 1 16 32 64
# Extra server settings for every connection go in PGBENCH_OPTIONS, e.g. PGBENCH_OPTIONS="-c commit_delay=200".
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-3}"; shift || true
connections=("${@:-1}"); [ $# -eq 0 ] && connections=(1 16 64)
: "${OVALITH_TEST_POSTGRES:?OVALITH_TEST_POSTGRES is not set (source scripts/postgres-cluster.sh && pg_cluster_start)}"
bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
[ -x "$bin/pgbench" ] || { echo "error: pgbench not found under /usr/lib/postgresql" >&2; exit 1; }

field() { tr ';' '\n' <<<"$OVALITH_TEST_POSTGRES" | sed -n "s/^$1=//Ip" | head -n 1; }
export PGHOST="$(field Host)" PGPORT="$(field Port)" PGUSER="$(field Username)" PGPASSWORD="$(field Password)" PGDATABASE="$(field Database)"
schema=ovalith_save_alone
work="$(mktemp -d "${TMPDIR:-/tmp}/ovalith-save-alone-XXXXXX")"
trap 'psql -qX -c "DROP SCHEMA IF EXISTS $schema CASCADE" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT

migration=src/Ovalith.Backend.Core/Storage/Postgres/Migrations/PostgresMigration007UserDataWrite.cs
{
  echo "SET client_min_messages = warning; DROP SCHEMA IF EXISTS $schema CASCADE; CREATE SCHEMA $schema; SET search_path = $schema;"
  echo "CREATE TABLE user_data (account_id BIGINT NOT NULL, scope INTEGER NOT NULL, key BYTEA NOT NULL, value BYTEA NOT NULL,"
  echo "  permission INTEGER NOT NULL, last_updated BIGINT NOT NULL, PRIMARY KEY (account_id, scope, key));"
  echo "CREATE TABLE user_data_versions (account_id BIGINT NOT NULL, scope INTEGER NOT NULL, version BIGINT NOT NULL,"
  echo "  PRIMARY KEY (account_id, scope));"
  awk '/\$\$"""/{on=1; next} /^ *""";/{on=0} on' "$migration" | sed 's/{{PostgresUserDataWrite.PlayerDataFullState}}/OV001/'
  echo ";"
} > "$work/schema.sql"
psql -qX -v ON_ERROR_STOP=1 -f "$work/schema.sql" >/dev/null

cat > "$work/save.sql" <<'SQL'
\set player random(1, 2000)
\set round random(0, 1000000)
SELECT user_data_write(:player, 0, '{}'::bytea[],
  ARRAY['EggManager+UserData', 'BonificationManager+UserData', 'ServerManager+UserData', 'LanguageManager+UserData',
        'OptionsManager+UserData', 'BenchPadding+UserData']::bytea[],
  ARRAY[convert_to(repeat(chr(48 + :round % 10), 250), 'UTF8'), convert_to(repeat(chr(48 + :round % 9), 170), 'UTF8'),
        convert_to(repeat(chr(48 + :round % 7), 80), 'UTF8'), convert_to(repeat('l', 40), 'UTF8'),
        convert_to(repeat(chr(48 + :round % 8), 35), 'UTF8'), convert_to(repeat(chr(97 + :round % 26), 1024), 'UTF8')],
  0, 1, 1000000);
SQL
echo "SELECT 1;" > "$work/noop.sql"

export PGOPTIONS="-c search_path=$schema ${PGBENCH_OPTIONS:-}"
echo "| connections | SELECT 1 tps | save tps | save mean latency ms | flushes | commits per flush | mean flush µs |"
echo "|---:|---:|---:|---:|---:|---:|---:|"
for c in "${connections[@]}"; do
  threads=$(( c < 8 ? c : 8 ))
  noop="$("$bin/pgbench" -n -T "$seconds" -c "$c" -j "$threads" -f "$work/noop.sql" 2>&1 | sed -n 's/^tps = \([0-9.]*\).*/\1/p')"
  before="$(psql -qXAt -c "SELECT wal_sync, wal_sync_time FROM pg_stat_wal")"
  out="$("$bin/pgbench" -n -T "$seconds" -c "$c" -j "$threads" -f "$work/save.sql" 2>&1)"
  after="$(psql -qXAt -c "SELECT wal_sync, wal_sync_time FROM pg_stat_wal")"
  tps="$(sed -n 's/^tps = \([0-9.]*\).*/\1/p' <<<"$out")"
  latency="$(sed -n 's/^latency average = \([0-9.]*\).*/\1/p' <<<"$out")"
  done_="$(sed -n 's/^number of transactions actually processed: \([0-9]*\).*/\1/p' <<<"$out")"
  syncs=$(( ${after%%|*} - ${before%%|*} ))
  awk -v c="$c" -v n="$noop" -v t="$tps" -v l="$latency" -v s="$syncs" -v d="$done_" -v t0="${before#*|}" -v t1="${after#*|}" \
    'BEGIN { printf "| %d | %.0f | %.0f | %.2f | %d | %.1f | %s |\n", c, n, t, l, s, (s > 0 ? d / s : 0), (s > 0 && t1 > t0 ? sprintf("%.0f", (t1 - t0) * 1000 / s) : "—") }'
done
echo
echo "pg_test_fsync on the disk of $(df --output=target "${TMPDIR:-/tmp}" | tail -n 1) (8 KB writes):"
"$bin/pg_test_fsync" -s 1 -f "$work/fsync.test" 2>&1 | sed -n '/one 8kB write/,/^$/p'

#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the tests and benchmarks: Debian's postgresql package (installed with apt-get
# when missing and run as root), initdb into a temporary folder as the postgres user, a random password, a free
# port on 127.0.0.1. Source this file, then:
#   pg_cluster_start   # sets OVALITH_TEST_POSTGRES (the connection string) and PG_CLUSTER_PID; 1 when impossible
#   pg_cluster_stop    # stops the server by its pid and deletes the folder
# PG_CLUSTER_SHARED_BUFFERS sets the cluster's shared_buffers (default 256MB; a benchmark of a large database sizes it
# to the data).
# Used alone: scripts/postgres-cluster.sh run  (starts one, prints its connection string, stops it at Ctrl+C).

pg_cluster_bin() {
  local dir
  dir="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$dir" ] && [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "PostgreSQL is missing: installing Debian's postgresql package" >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null 2>&1 ||
      { apt-get update -qq >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null 2>&1; }
    dir="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  fi
  [ -n "$dir" ] && [ -x "$dir/initdb" ] && echo "$dir"
}

pg_cluster_free_port() {
  local port
  for _ in $(seq 1 50); do
    port=$((20000 + RANDOM % 30000))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return 0; fi
  done
  return 1
}

# Runs a command as the cluster's owner (the postgres user when we are root, since PostgreSQL refuses root).
pg_cluster_as_owner() {
  if [ "$(id -u)" -eq 0 ]; then
    su postgres -s /bin/sh -c "$(printf '%q ' "$@")"
  else
    "$@"
  fi
}

pg_cluster_start() {
  local bin port password user
  bin="$(pg_cluster_bin)" || { echo "error: PostgreSQL is not installed and cannot be installed here" >&2; return 1; }
  if [ "$(id -u)" -eq 0 ] && ! id postgres >/dev/null 2>&1; then
    echo "error: there is no postgres user to run the cluster as" >&2; return 1
  fi
  PG_CLUSTER_DIR="$(mktemp -d "${TMPDIR:-/tmp}/ovalith-postgres-XXXXXX")"
  [ "$(id -u)" -eq 0 ] && chown postgres "$PG_CLUSTER_DIR"
  password="$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
  user="$( [ "$(id -u)" -eq 0 ] && echo postgres || id -un )"
  printf '%s\n' "$password" > "$PG_CLUSTER_DIR/pwfile"
  [ "$(id -u)" -eq 0 ] && chown postgres "$PG_CLUSTER_DIR/pwfile"
  chmod 600 "$PG_CLUSTER_DIR/pwfile"
  if ! pg_cluster_as_owner "$bin/initdb" -D "$PG_CLUSTER_DIR/data" -U "$user" --pwfile="$PG_CLUSTER_DIR/pwfile" \
        --auth=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$PG_CLUSTER_DIR/initdb.log" 2>&1; then
    echo "error: initdb failed (see $PG_CLUSTER_DIR/initdb.log)" >&2; return 1
  fi
  rm -f "$PG_CLUSTER_DIR/pwfile"
  port="$(pg_cluster_free_port)" || { echo "error: no free port for PostgreSQL" >&2; return 1; }
  if ! pg_cluster_as_owner "$bin/pg_ctl" -D "$PG_CLUSTER_DIR/data" -l "$PG_CLUSTER_DIR/server.log" -w -t 60 \
        -o "-c listen_addresses=127.0.0.1 -p $port -k $PG_CLUSTER_DIR -c max_connections=400 -c shared_buffers=${PG_CLUSTER_SHARED_BUFFERS:-256MB}" start >/dev/null; then
    echo "error: PostgreSQL did not start (see $PG_CLUSTER_DIR/server.log)" >&2; return 1
  fi
  PG_CLUSTER_PID="$(head -n 1 "$PG_CLUSTER_DIR/data/postmaster.pid")"
  export OVALITH_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=$user;Password=$password;Database=postgres"
  echo "PostgreSQL $("$bin/postgres" --version | awk '{print $3}') for the tests: 127.0.0.1:$port (pid $PG_CLUSTER_PID, $PG_CLUSTER_DIR)" >&2
}

pg_cluster_stop() {
  [ -n "${PG_CLUSTER_PID:-}" ] || return 0
  # SIGINT: PostgreSQL's fast shutdown (sessions ended, no wait for clients).
  kill -INT "$PG_CLUSTER_PID" 2>/dev/null || true
  for _ in $(seq 1 100); do kill -0 "$PG_CLUSTER_PID" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$PG_CLUSTER_PID" 2>/dev/null && kill -KILL "$PG_CLUSTER_PID" 2>/dev/null
  rm -rf "$PG_CLUSTER_DIR"
  unset PG_CLUSTER_PID OVALITH_TEST_POSTGRES
}

if [ "${BASH_SOURCE[0]}" = "$0" ] && [ "${1:-}" = "run" ]; then
  set -euo pipefail
  pg_cluster_start
  trap pg_cluster_stop EXIT INT TERM
  echo "OVALITH_TEST_POSTGRES=\"$OVALITH_TEST_POSTGRES\""
  echo "Ctrl+C stops it." >&2
  while kill -0 "$PG_CLUSTER_PID" 2>/dev/null; do sleep 1; done
fi

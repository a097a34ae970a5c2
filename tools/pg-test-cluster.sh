#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the leaderboard's storage tests: a temporary folder, a free loopback port, an
# unprivileged owner (PostgreSQL refuses to run as root) and a random password. Source it:
#   . tools/pg-test-cluster.sh start   # exports DRIFT_TEST_POSTGRES (an admin connection string) and PG_TEST_DIR
#   . tools/pg-test-cluster.sh stop
pg_bin() {
  local found
  found=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -n "$found" ]; then echo "$found"; else dirname "$(command -v initdb)"; fi
}

as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u nobody -- "$@"; else "$@"; fi
}

case "${1:-}" in
  start)
    bin=$(pg_bin)
    PG_TEST_DIR=$(mktemp -d /tmp/drift-pg-XXXXXX)
    chmod 755 "$PG_TEST_DIR"
    password=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
    printf '%s\n' "$password" > "$PG_TEST_DIR/pw"
    mkdir -p "$PG_TEST_DIR/data" "$PG_TEST_DIR/sock"
    [ "$(id -u)" = 0 ] && chown -R nobody "$PG_TEST_DIR"
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
    as_owner "$bin/initdb" -D "$PG_TEST_DIR/data" -U drift --pwfile="$PG_TEST_DIR/pw" --auth=scram-sha-256 -E UTF8 >"$PG_TEST_DIR/initdb.log" 2>&1 \
      || { cat "$PG_TEST_DIR/initdb.log" >&2; return 1 2>/dev/null || exit 1; }
    rm -f "$PG_TEST_DIR/pw"
    as_owner "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -l "$PG_TEST_DIR/server.log" -w \
      -o "-p $port -k $PG_TEST_DIR/sock -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null \
      || { cat "$PG_TEST_DIR/server.log" >&2; return 1 2>/dev/null || exit 1; }
    export PG_TEST_DIR
    export DRIFT_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=drift;Password=$password;Database=postgres"
    ;;
  stop)
    if [ -n "${PG_TEST_DIR:-}" ] && [ -d "$PG_TEST_DIR/data" ]; then
      as_owner "$(pg_bin)/pg_ctl" -D "$PG_TEST_DIR/data" -m immediate stop >/dev/null 2>&1 || true
      rm -rf "$PG_TEST_DIR"
    fi
    unset PG_TEST_DIR DRIFT_TEST_POSTGRES
    ;;
  *)
    echo "usage: . tools/pg-test-cluster.sh start|stop" >&2
    ;;
esac

# Sourced by .ci/run: a throwaway PostgreSQL server for the store's tests, in a temporary folder, listening
# only on a unix socket there (and a free port number, which names the socket). Exports
# MERGE_ARENA_TEST_POSTGRES, the connection string the tests read; stop_test_postgres ends it.
# As root the server runs as the postgres user (it refuses to run as root). fsync is off for the tests
# (PG_TEST_FSYNC=on for a benchmark that should pay for durable commits).

start_test_postgres() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1) || true
  if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
    echo "PostgreSQL is not installed: its tests will skip."
    return 0
  fi
  PG_TEST_DIR=$(mktemp -d /tmp/merge-arena-pg.XXXXXX)
  local as=()
  if [ "$(id -u)" -eq 0 ]; then
    chown postgres: "$PG_TEST_DIR"
    as=(runuser -u postgres --)
  fi
  local port
  for port in $(shuf -i 20000-60000 -n 50); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && [ ! -e "$PG_TEST_DIR/.s.PGSQL.$port" ]; then break; fi
  done
  PG_TEST_AS=("${as[@]}")
  PG_TEST_BIN="$bin"
  "${as[@]}" "$bin/initdb" -D "$PG_TEST_DIR/data" -U postgres -A trust --no-sync -E UTF8 >"$PG_TEST_DIR/initdb.log" 2>&1 \
    || { echo "PostgreSQL could not be set up (see $PG_TEST_DIR/initdb.log): its tests will skip."; return 0; }
  "${as[@]}" "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -l "$PG_TEST_DIR/server.log" -w -t 60 \
    -o "-p $port -k $PG_TEST_DIR -c listen_addresses= -c max_connections=200 -c fsync=${PG_TEST_FSYNC:-off}" start >/dev/null \
    || { echo "PostgreSQL did not start (see $PG_TEST_DIR/server.log): its tests will skip."; return 0; }
  export MERGE_ARENA_TEST_POSTGRES="Host=$PG_TEST_DIR;Port=$port;Username=postgres;Database=postgres"
  echo "PostgreSQL $("$bin/postgres" --version | awk '{print $3}') for the tests on $PG_TEST_DIR, port $port."
}

stop_test_postgres() {
  [ -n "${PG_TEST_DIR:-}" ] || return 0
  "${PG_TEST_AS[@]}" "$PG_TEST_BIN/pg_ctl" -D "$PG_TEST_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$PG_TEST_DIR"
}

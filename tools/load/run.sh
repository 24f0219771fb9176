#!/usr/bin/env bash
# Throughput and latency of the backend next to pgbench, in one run on one machine:
#   a loss settlement (one write transaction: the registration of a begun match settled, the loss counted),
#   an idempotent credit (a top-up of an already credited link: gateway lookup, then refused),
#   the player details (a read),
# each measured by the closed-loop .NET generator in tools/load/Velmora.Load (one player per connection), on SQLite
# and, with LOAD_POSTGRES set, on PostgreSQL beside `pgbench -c16 -j8` (TPC-B-like, scale 10) on the same cluster.
#
#   tools/load/run.sh                 # SQLite only
#   LOAD_POSTGRES="Host=127.0.0.1;Port=55432;Username=postgres;Database=postgres" tools/load/run.sh
#   LOAD_SQLITE=0 LOAD_POSTGRES=... tools/load/run.sh    # PostgreSQL and pgbench only
#
# Needs curl and, for PostgreSQL, psql and pgbench on PATH or in /usr/lib/postgresql/*/bin. pgbench gets a
# database of its own (pgbench_velmora_<pid>), dropped afterwards.
set -euo pipefail
cd "$(dirname "$0")/../.."

DURATION=${DURATION:-10}
CONNECTIONS=${CONNECTIONS:-16}
PGBENCH_THREADS=${PGBENCH_THREADS:-8}
SETTLEMENTS=${SETTLEMENTS:-1500}
PORT=${PORT:-5091}
BASE="http://127.0.0.1:$PORT"
work=$(mktemp -d /tmp/velmora-load.XXXXXX)
server_pid=""
stop_server() {
  if [ -n "$server_pid" ]; then
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
    server_pid=""
  fi
}
trap 'stop_server; rm -rf "$work"' EXIT

dotnet build src/Velmora.Server -c Release -v quiet -nologo >/dev/null
dotnet build tools/load/Velmora.Load -c Release -v quiet -nologo >/dev/null
echo "machine: $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"

start_server() {
  stop_server
  # Development: the load signs its players in at the stand-in and pays at the gateway sandbox.
  dotnet src/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll --urls="$BASE" --environment=Development \
    --Logging:LogLevel:Default=Warning --Velmora:Seed:Enabled=false --Velmora:Admin:Key=load-admin-key "$@" >"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 150); do curl -s -o /dev/null "$BASE/.well-known/openid-configuration" && return 0; sleep 0.2; done
  echo "server did not start"; cat "$work/server.log"; exit 1
}

measure() {
  local store=$1
  for scenario in loss credit details; do
    echo "== $store"
    dotnet tools/load/Velmora.Load/bin/Release/net10.0/Velmora.Load.dll --base "$BASE/" --admin-key load-admin-key \
      --scenario "$scenario" --connections "$CONNECTIONS" --duration "$DURATION" --settlements-per-player "$SETTLEMENTS"
  done
}

if [ "${LOAD_SQLITE:-1}" != 0 ]; then
  start_server --Velmora:Storage:SqlitePath="$work/load.db"
  measure SQLite
  stop_server
fi

if [ -n "${LOAD_POSTGRES:-}" ]; then
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  export PATH="$PATH:$pg_bin"
  eval "$(python3 - "$LOAD_POSTGRES" <<'PY'
import sys
parts = dict(p.split('=', 1) for p in sys.argv[1].split(';') if p)
print(f"PGHOST={parts.get('Host','127.0.0.1')} PGPORT={parts.get('Port','5432')} PGUSER={parts.get('Username','postgres')}")
PY
)"
  export PGHOST PGPORT PGUSER
  db="velmora_load_$$"
  psql -q -d postgres -c "CREATE DATABASE $db"
  start_server --Velmora:Storage:PostgresConnectionString="Host=$PGHOST;Port=$PGPORT;Username=$PGUSER;Database=$db;Maximum Pool Size=64"
  measure PostgreSQL
  stop_server
  psql -q -d postgres -c "DROP DATABASE $db WITH (FORCE)"

  bench="pgbench_velmora_$$"
  psql -q -d postgres -c "CREATE DATABASE $bench"
  pgbench -q -i -s 10 "$bench" >/dev/null 2>&1
  echo "== pgbench TPC-B-like, scale 10, $CONNECTIONS clients, $PGBENCH_THREADS threads, ${DURATION}s"
  pgbench -c "$CONNECTIONS" -j "$PGBENCH_THREADS" -T "$DURATION" "$bench" 2>/dev/null | grep -E 'latency average|tps'
  psql -q -d postgres -c "DROP DATABASE $bench WITH (FORCE)"
fi

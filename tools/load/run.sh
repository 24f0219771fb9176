#!/usr/bin/env bash
# Throughput and latency of two backend endpoints under wrk, on SQLite and on PostgreSQL, with pgbench's figure
# on the same machine beside them. Loopback only, bounded: each wrk run lasts DURATION seconds.
#
#   tools/load/run.sh                 # SQLite only
#   LOAD_POSTGRES="Host=127.0.0.1;Port=55432;Username=postgres;Database=postgres" tools/load/run.sh
#
# Needs wrk, curl, python3 (to read JSON), and for PostgreSQL psql and pgbench on PATH or in
# /usr/lib/postgresql/*/bin.
set -euo pipefail
cd "$(dirname "$0")/../.."

DURATION=${DURATION:-10}
THREADS=${THREADS:-4}
CONNECTIONS=${CONNECTIONS:-32}
PLAYERS=${PLAYERS:-16}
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

json() { python3 -c "import json,sys; print(json.load(sys.stdin)$1)"; }

start_server() {
  stop_server
  dotnet src/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll --urls="$BASE" --Logging:LogLevel:Default=Warning \
    --Velmora:Seed:Enabled=false --Velmora:Admin:Key=load-admin-key "$@" >"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do curl -s -o /dev/null "$BASE/api/banner/list" && return 0; sleep 0.2; done
  echo "server did not start"; cat "$work/server.log"; exit 1
}

sign_in() {
  local email="load.$RANDOM$RANDOM@example.com"
  local id_token
  id_token=$(curl -s -X POST "$BASE/identity/v1/google/signin" -H 'content-type: application/json' \
    -d "{\"email\":\"$email\",\"name\":\"Load\"}" | json "['id_token']")
  curl -s -X POST "$BASE/api/login" --data-urlencode "email=$email" --data-urlencode "first_name=Load" \
    --data-urlencode "device_type=android" --data-urlencode "device_token=abcdefghijklmnopqrstuv" --data-urlencode "id_token=$id_token" >"$work/login.json"
  TOKEN=$(json "['token']" <"$work/login.json")
  PLAYER=$(json "['player_id']" <"$work/login.json")
}

measure() {
  local store=$1 players="" sample=""
  # PLAYERS signed-in players, each with a paid link credited once, so the top-up requests below re-check a
  # real paid link and are refused as already credited (the steady state of a client checking twice).
  for _ in $(seq 1 "$PLAYERS"); do
    sign_in
    local reference="${PLAYER}_100_load"
    local short_url
    short_url=$(curl -s -X POST "$BASE/api/payments/links" -H "Authorization: Bearer $TOKEN" -H 'content-type: application/json' \
      -d "{\"amount\":10000,\"currency\":\"INR\",\"reference_id\":\"$reference\",\"description\":\"load\"}" | json "['short_url']")
    curl -s -o /dev/null -X POST "$short_url" --data "method=upi&vpa=payer@okbank"
    sample=$(curl -s -X POST "$BASE/api/wallet/load/amount" -H "Authorization: Bearer $TOKEN" \
      --data-urlencode "player_id=$PLAYER" --data "loaded_amount=100&use_of=top-up&wallet_type=play_balance" \
      --data-urlencode "notes=top-up Ref-id: $reference")
    players="$players$TOKEN:$PLAYER;"
  done
  echo "-- first credit of a link: $sample"
  echo "-- second credit of it: $(curl -s -X POST "$BASE/api/wallet/load/amount" -H "Authorization: Bearer $TOKEN" \
      --data-urlencode "player_id=$PLAYER" --data "loaded_amount=100&use_of=top-up&wallet_type=play_balance" \
      --data-urlencode "notes=top-up Ref-id: ${PLAYER}_100_load")"

  run() {
    echo "== $store: $1"
    LOAD_PLAYERS=$players LOAD_BODY=$3 wrk -t"$THREADS" -c"$CONNECTIONS" -d"${DURATION}s" --latency \
      -s tools/load/form-post.lua "$BASE$2" | grep -E 'Requests/sec|^ +Latency|p50'
  }
  run "POST /api/players/details (read)" /api/players/details "player_id={player}"
  run "POST /api/wallet/load/amount, match-loss settlement (a write transaction each)" /api/wallet/load/amount \
    "player_id={player}&after_match=yes&game_status=lose&lose=1"
  run "POST /api/wallet/load/amount, top-up of an already credited link (gateway lookup + refused credit)" /api/wallet/load/amount \
    "player_id={player}&loaded_amount=100&use_of=top-up&wallet_type=play_balance&notes=top-up%20Ref-id%3A%20{player}_100_load"
}

start_server --Velmora:Storage:SqlitePath="$work/load.db"
measure SQLite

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

  bench="velmora_pgbench_$$"
  psql -q -d postgres -c "CREATE DATABASE $bench"
  pgbench -q -i -s 10 "$bench" >/dev/null 2>&1
  echo "== pgbench TPC-B-like, $CONNECTIONS clients, ${DURATION}s"
  pgbench -c "$CONNECTIONS" -j "$THREADS" -T "$DURATION" "$bench" 2>/dev/null | grep -E 'latency average|tps'
  echo "== pgbench select-only, $CONNECTIONS clients, ${DURATION}s"
  pgbench -S -c "$CONNECTIONS" -j "$THREADS" -T "$DURATION" "$bench" 2>/dev/null | grep -E 'latency average|tps'
  psql -q -d postgres -c "DROP DATABASE $bench WITH (FORCE)"
fi

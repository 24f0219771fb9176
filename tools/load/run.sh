#!/usr/bin/env bash
# Throughput and latency of the backend next to pgbench, in one run on one machine:
#   a loss settlement (a finished room settled from its verified ranking: each player's registration closed as
#     lost and counted, with the backend's own settlement code, in the generator's process, on PostgreSQL only:
#     no device request carries it),
#   an idempotent credit (a top-up of a link already credited, asked again and refused),
#   the player details (a read),
# each measured by the closed-loop .NET generator in tools/load/Velmora.Load, on SQLite and, with LOAD_POSTGRES
# set, on PostgreSQL beside `pgbench -c16 -j8` (TPC-B-like, scale 10) on the same cluster, run just before and just
# after the loss settlement; the last lines give each scenario's requests per second over pgbench's mean tps.
#
# The measured backend runs as deployed: the Production environment, no test parts in it, its identity issuer and
# payment gateway elsewhere. Here "elsewhere" is a second server process on this machine that serves only the
# identity stand-in and the gateway sandbox (Development), where the load's players sign in and pay.
#
#   tools/load/run.sh                 # SQLite only
#   LOAD_POSTGRES="Host=127.0.0.1;Port=55432;Username=postgres;Database=postgres" tools/load/run.sh
#   LOAD_SQLITE=0 LOAD_POSTGRES=... tools/load/run.sh    # PostgreSQL and pgbench only
#   LOAD_SCENARIOS="loss credit" ...                      # a subset of loss, credit, details
#
# Needs curl, python3 and, for PostgreSQL, psql and pgbench on PATH or in /usr/lib/postgresql/*/bin. pgbench gets a
# database of its own (pgbench_velmora_<pid>), dropped afterwards.
set -euo pipefail
cd "$(dirname "$0")/../.."

DURATION=${DURATION:-10}
WARMUP=${WARMUP:-5}
CONNECTIONS=${CONNECTIONS:-16}
PGBENCH_THREADS=${PGBENCH_THREADS:-8}
SETTLEMENTS=${SETTLEMENTS:-800}
REGISTRATION_LEAD=${REGISTRATION_LEAD:-90}
SCENARIOS=${LOAD_SCENARIOS:-loss credit details}
PORT=${PORT:-5091}
PARTS_PORT=${PARTS_PORT:-$((PORT + 1))}
BASE="http://127.0.0.1:$PORT"
PARTS="http://127.0.0.1:$PARTS_PORT"
# A key pair both processes share: the backend signs its gateway calls with it, the sandbox checks it.
random_text() { python3 -c "import secrets, string; print(''.join(secrets.choice(string.ascii_letters + string.digits) for _ in range($1)))"; }
KEY_ID=rzp_load_$(random_text 14)
KEY_SECRET=$(random_text 24)
work=$(mktemp -d /tmp/velmora-load.XXXXXX)
server_pid=""
parts_pid=""
stop() {
  local pid=$1
  if [ -n "$pid" ]; then
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  fi
}
trap 'stop "$server_pid"; stop "$parts_pid"; rm -rf "$work"' EXIT

dotnet build src/Velmora.Server -c Release -v quiet -nologo >/dev/null
dotnet build tools/load/Velmora.Load -c Release -v quiet -nologo >/dev/null
server_dll=src/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll
echo "machine: $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"

wait_for() {
  for _ in $(seq 1 150); do curl -s -o /dev/null "$1" && return 0; sleep 0.2; done
  echo "server at $1 did not start"; cat "$work"/*.log; exit 1
}

# The test parts: identity stand-in and gateway sandbox, nothing measured.
dotnet "$server_dll" --urls="$PARTS" --environment=Development --Logging:LogLevel:Default=Warning \
  --Velmora:Seed:Enabled=false --Velmora:Storage:SqlitePath="$work/parts.db" \
  --Velmora:PaymentGateway:KeyId="$KEY_ID" --Velmora:PaymentGateway:KeySecret="$KEY_SECRET" >"$work/parts.log" 2>&1 &
parts_pid=$!
wait_for "$PARTS/.well-known/openid-configuration"

start_server() {
  stop "$server_pid"
  dotnet "$server_dll" --urls="$BASE" --environment=Production --Logging:LogLevel:Default=Warning \
    --Velmora:Seed:Enabled=false --Velmora:Admin:Key=load-admin-key \
    --Velmora:Identity:Authority="$PARTS/" \
    --Velmora:PaymentGateway:BaseUrl="$PARTS/gateway/v1" \
    --Velmora:PaymentGateway:KeyId="$KEY_ID" --Velmora:PaymentGateway:KeySecret="$KEY_SECRET" "$@" >"$work/server.log" 2>&1 &
  server_pid=$!
  wait_for "$BASE/api/banner/list"
}

measure() {
  local store=$1 scenario=$2
  shift 2
  echo "== $store, load average $(cut -d' ' -f1-3 /proc/loadavg)"
  dotnet tools/load/Velmora.Load/bin/Release/net10.0/Velmora.Load.dll --base "$BASE/" --issuer "$PARTS/" --admin-key load-admin-key \
    --scenario "$scenario" --connections "$CONNECTIONS" --warmup "$WARMUP" --duration "$DURATION" \
    --settlements-per-player "$SETTLEMENTS" --registration-lead "$REGISTRATION_LEAD" --server-pid "$server_pid" "$@" | tee -a "$work/results"
}

if [ "${LOAD_SQLITE:-1}" != 0 ]; then
  start_server --Velmora:Storage:SqlitePath="$work/load.db"
  for scenario in $SCENARIOS; do
    if [ "$scenario" != loss ]; then measure SQLite "$scenario"; fi
  done
  stop "$server_pid"; server_pid=""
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
  # pgbench right before and right after the loss settlement, so a shared machine's load is the same for both.
  bench="pgbench_velmora_$$"
  psql -q -d postgres -c "CREATE DATABASE $bench"
  pgbench -q -i -s 10 "$bench" >/dev/null 2>&1
  run_pgbench() {
    echo "== pgbench TPC-B-like, scale 10, $CONNECTIONS clients, $PGBENCH_THREADS threads, ${DURATION}s, load average $(cut -d' ' -f1-3 /proc/loadavg)"
    pgbench -c "$CONNECTIONS" -j "$PGBENCH_THREADS" -T "$DURATION" "$bench" 2>/dev/null | grep -E 'latency average|tps' | tee -a "$work/pgbench"
  }

  db="velmora_load_$$"
  psql -q -d postgres -c "CREATE DATABASE $db"
  store="Host=$PGHOST;Port=$PGPORT;Username=$PGUSER;Database=$db;Maximum Pool Size=64"
  start_server --Velmora:Storage:PostgresConnectionString="$store"
  : >"$work/results"
  for scenario in $SCENARIOS; do
    if [ "$scenario" = loss ]; then run_pgbench; fi
    measure PostgreSQL "$scenario" --postgres "$store"
    if [ "$scenario" = loss ]; then run_pgbench; fi
  done
  stop "$server_pid"; server_pid=""
  psql -q -d postgres -c "DROP DATABASE $db WITH (FORCE)"
  case " $SCENARIOS " in *" loss "*) ;; *) run_pgbench ;; esac
  psql -q -d postgres -c "DROP DATABASE $bench WITH (FORCE)"

  python3 - "$work/results" "$work/pgbench" <<'PY'
import re, sys
tps = [float(m) for m in re.findall(r"tps = ([0-9.]+)", open(sys.argv[2]).read())]
bench = sum(tps) / len(tps)
print(f"== PostgreSQL beside pgbench ({' and '.join(f'{t:.0f}' for t in tps)} tps, mean {bench:.0f})")
for line in open(sys.argv[1]):
    m = re.match(r"(\w+): ([0-9]+) (?:req|settlements)/s", line)
    if m:
        print(f"{m.group(1)} / pgbench: {int(m.group(2)) / bench:.2f}")
PY
fi

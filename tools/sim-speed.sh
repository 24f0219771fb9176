#!/usr/bin/env bash
# The simulator's three speed figures in one run, side by side with the machine's cores and load:
# engine mode (real frames of 1/60 s) on 8 cores, rules-only mode on every core, and the replay and
# check of a whole four-seat match log on one thread. Warm-up matches are played first and left out.
# Usage: tools/sim-speed.sh [ENGINE_MATCHES] [RULES_MATCHES]   (defaults 400 and 100000)
set -euo pipefail
cd "$(dirname "$0")/.."
engine=${1:-400}
rules=${2:-100000}
dotnet build -c Release src/Velmora.Sim -v q -nologo >/dev/null
sim() { dotnet src/Velmora.Sim/bin/Release/net10.0/Velmora.Sim.dll "$@"; }
echo "cores: $(nproc); before:$(uptime)"
echo "== engine mode, 8 in parallel"
sim --matches "$engine" --players 4 --seed 1 --parallel 8 --warmup 16 | grep -E '^(warm-up|matches finished|wall time|frames|collector|load average)'
echo "== rules-only mode, every core"
sim --rules-only --matches "$rules" --players 4 --seed 1 --warmup 2000 | grep -E '^(warm-up|matches finished|wall time|load average)'
echo "== replay and check of a four-seat log, one thread"
sim bench-verify 2000
echo "after:$(uptime)"

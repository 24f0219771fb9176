#!/usr/bin/env bash
# The match screen's frame time and memory beside the bare Raylib floor (tools/frame-floor), in one run
# on one display: all uncapped, same canvas and window size, whole frames with the buffer swap.
# Usage: tools/frame-time.sh [FRAMES] [STATS_AFTER]   (defaults 1810 and 1200: a 10 s window after the countdown)
# Runs, in this order: the floor; the match as it draws (only what changed); the match drawing every frame
# whole (--redraw-all); the floor again; and the match with the built-in server, as a player starts the game.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1810}
after=${2:-1200}
dotnet build -c Release src/Velmora.Desktop -v q -nologo >/dev/null
dotnet build -c Release tools/frame-floor -v q -nologo >/dev/null
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1400x24" "$@"; fi; }
floor() {
  echo "== floor (bare Raylib, ~280 shapes)"
  run dotnet tools/frame-floor/bin/Release/net10.0/FrameFloor.dll --frames "$frames" --stats-after "$after" 2>/dev/null | grep -E '^(frame-stats|memory):'
}
match() {
  run dotnet src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll "$@" --window 540x960 --scene quick-match --autoplay --seed 5 \
    --frames "$frames" --stats-after "$after" --frame-stats 2>/dev/null | grep -E '^(frame-stats|memory):'
}
floor
echo "== match screen (quick match, autoplay, --no-server)"
match --no-server
echo "== match screen drawing every frame whole (--redraw-all, --no-server)"
match --no-server --redraw-all
floor
echo "== match screen with the built-in server (as the game starts by default, on a free port)"
match --server-port 0
echo "cores: $(nproc); $(uptime | sed 's/.*load/load/')"

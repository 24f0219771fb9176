#!/usr/bin/env bash
# The match screen's frame time and memory beside the bare Raylib floor (tools/frame-floor), in one run
# on one display: all uncapped, same canvas and window size, whole frames with the buffer swap.
# Usage: tools/frame-time.sh [FRAMES] [STATS_AFTER]   (defaults 1810 and 1200: a 10 s window after the countdown)
# The floor runs before each game run, and once more at the end, so a shared machine's changing load
# is seen by both sides; each game figure is given against the mean of the floor runs either side of it.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1810}
after=${2:-1200}
dotnet build -c Release src/Velmora.Desktop -v q -nologo >/dev/null
dotnet build -c Release tools/frame-floor -v q -nologo >/dev/null
out=$(mktemp)
trap 'rm -f "$out"' EXIT
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1400x24" "$@"; fi; }
floor() {
  echo "== floor (bare Raylib, ~280 shapes, every frame whole)"
  run dotnet tools/frame-floor/bin/Release/net10.0/FrameFloor.dll --frames "$frames" --stats-after "$after" 2>/dev/null | grep -E '^(frame-stats|memory):'
}
match() {
  run dotnet src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll "$@" --window 540x960 --scene quick-match --autoplay --seed 5 \
    --frames "$frames" --stats-after "$after" --frame-stats 2>/dev/null | grep -E '^(frame-stats|memory):'
}
{
  floor
  echo "== match screen (quick match, autoplay, --no-server)"
  match --no-server
  floor
  echo "== match screen drawing every frame whole (--redraw-all, --no-server)"
  match --no-server --redraw-all
  floor
  echo "== match screen on the default settings (the built-in server not started: a quick match never needs it)"
  match
  floor
  echo "== match screen with the built-in server running (as after home or sign-in has started it; free port)"
  match --start-server --server-port 0
  floor
} | tee "$out"
echo "== against the floor runs either side (whole-frame median; resident memory)"
awk '
  /^== / { name = substr($0, 4); next }
  /^frame-stats:/ { for (i = 1; i <= NF; i++) if ($i == "median") { ms = $(i + 1); break } }
  /^memory:/ {
    rss = $3
    if (name ~ /^floor/) { nf++; fms[nf] = ms; frss[nf] = rss } else { ng++; gname[ng] = name; gms[ng] = ms; grss[ng] = rss; gafter[ng] = nf }
  }
  END {
    for (g = 1; g <= ng; g++) {
      b = gafter[g]; a = b + 1
      f = (fms[b] + fms[a]) / 2; r = (frss[b] + frss[a]) / 2
      printf "%s: frame %.2f ms vs floor %.2f ms = %.2fx; resident %d MB vs %d MB = %.2fx\n", gname[g], gms[g], f, gms[g] / f, grss[g], r, grss[g] / r
    }
  }' "$out"
echo "cores: $(nproc); $(uptime | sed 's/.*load/load/')"

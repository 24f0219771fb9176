#!/usr/bin/env bash
# Writes the screenshots under Xvfb: the local set-up, a four-seat match in the middle of
# play (a pawn choice on the board), and the result screen. Fixed 1/60 s steps and fixed seeds make
# every picture the same on every run; then the money screens from the money tests.
#   tools/screenshots.sh [OUT_DIR]     (default: artifacts/screenshots)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-artifacts/screenshots}"
mkdir -p "$out"
dotnet build src/Velmora.Desktop -c Release -v q -nologo >/dev/null
# A data folder of its own: no stored sign-in, speed or language of this machine's player changes the pictures.
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
game=(env XDG_DATA_HOME="$data" xvfb-run -a dotnet src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll --no-server)

# Home screen (local play needs no sign-in), then the local set-up against the computer with four seats
# (canvas points of the "Play local", "Computer" and "4" buttons).
"${game[@]}" --scene menu --screenshot "$out/setup.png" --frames 150 \
  --tap 360,552@30 --tap 500,435@60 --tap 546,685@90 2>/dev/null | grep "^screenshot"

# Middle of a four-seat match: the local seat played by the game, photographed while it is
# offered a choice of pawns after frame 3000 (the glowing pawns stay lit for the autoplayer's pause).
seed=5
frame=$("${game[@]}" --scene quick-match --autoplay --seed $seed --print-prompts --screenshot "$out/.probe.png" --frames 6000 \
  2>/dev/null | awk '/^prompt: pawns/ { f = substr($NF, 2) + 0; if (f > 3000) { print f + 10; exit } }')
rm -f "$out/.probe.png"
"${game[@]}" --scene quick-match --autoplay --seed $seed --screenshot "$out/match.png" --frames "$frame" 2>/dev/null | grep "^screenshot"

# A whole match against three bots at thirty times the speed, to its result screen.
"${game[@]}" --scene quick-match --autoplay --seed $seed --timescale 30 --exit-when-over --screenshot "$out/results.png" --frames 30000 2>/dev/null | grep "^screenshot"

# The leave question over a running match (the home button tapped after the countdown).
"${game[@]}" --scene quick-match --autoplay --seed $seed --tap 56,50@800 --screenshot "$out/leave.png" --frames 840 2>/dev/null | grep "^screenshot"

# A local match at 2x: "Play local", the 2x speed button, Play; the header shows the speed.
"${game[@]}" --scene menu --screenshot "$out/speed-2x.png" --frames 950 \
  --tap 360,552@30 --tap 360,890@60 --tap 360,1020@90 2>/dev/null | grep "^screenshot"

# The money screens against the real server (wallet, coupon list, both withdrawal forms, the tournament list,
# registration, the countdown, the banner in a match, the withdrawal requested and transferred): the money tests
# draw them with the window's renderer when VELMORA_SHOTS names a folder.
VELMORA_SHOTS="$(realpath "$out")" xvfb-run -a dotnet test tests/Velmora.Desktop.Tests -v q -nologo \
  --filter "FullyQualifiedName~Money.WalletRoadTests|FullyQualifiedName~Money.TournamentRoadTests" >/dev/null
ls "$out"/wallet-*.png "$out"/withdraw*.png "$out"/tournament-*.png "$out"/match-banner.png | sed 's/^/screenshot: /'

# The online screens (mode, room, waiting, private lobby with its code, invitation, chat bubble, reconnecting,
# away) come from the online window tests, and the money window test's duel (the result screen with a prize,
# the payout in the history) from two signed-in game windows too; they take a few minutes, so only with ONLINE=1.
if [[ "${ONLINE:-0}" == 1 ]]; then
  VELMORA_SHOTS="$(realpath "$out")" dotnet test tests/Velmora.Desktop.Tests -v q -nologo \
    --filter "FullyQualifiedName~OnlineWindowTests|FullyQualifiedName~MoneyWindowTests" >/dev/null
  ls "$out"/online-*.png "$out"/window-*.png
fi

#!/usr/bin/env bash
# The game's window against the bare Raylib loop, interleaved on one virtual display so both see
# the same machine load: ROUNDS x (bare loop, game with the bot), FRAMES frames each, uncapped.
# Prints one frame-report summary line per run. Needs xvfb-run (the game needs a display).
set -euo pipefail
cd "$(dirname "$0")/.."
FRAMES=${FRAMES:-4000}
ROUNDS=${ROUNDS:-3}
SEED=${SEED:-11}
dotnet build -c Release bench/LaneLevel.Bench -v q --nologo >/dev/null
out=$(mktemp -d)
xvfb-run -a -s "-screen 0 540x960x24" bash -c '
  set -e
  bench=bench/LaneLevel.Bench/bin/Release/net10.0/LaneLevel.Bench.dll
  game=src/LaneLevel/bin/Release/net10.0/LaneLevel.dll
  for r in $(seq 1 '"$ROUNDS"'); do
    dotnet "$bench" bare --frames '"$FRAMES"' --perf-report '"$out"'/bare-$r.csv 2>&1 | grep "^perf:" | sed "s/^/bare  r$r /"
    dotnet "$game" --bot --fps 0 --frames '"$FRAMES"' --seed '"$SEED"' --data-dir '"$out"'/data-$r \
      --perf-report '"$out"'/game-$r.csv 2>&1 | grep "^perf:" | sed "s/^/game  r$r /"
  done'
echo "per-frame rows: $out"

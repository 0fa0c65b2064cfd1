#!/usr/bin/env bash
# The game's window against the bare Raylib loop, interleaved on one virtual display so both see
# the same machine load: ROUNDS x (bare loop, game with the bot), FRAMES frames each, uncapped.
# BEFORE=path/to/LaneLevel.dll adds another build of the game (an older one, say) to every round.
# Prints one frame-report summary line per run and its medians of drawing, swap, draws and
# triangles. Needs xvfb-run (the game needs a display).
set -euo pipefail
cd "$(dirname "$0")/.."
FRAMES=${FRAMES:-4000}
ROUNDS=${ROUNDS:-3}
SEED=${SEED:-11}
BEFORE=${BEFORE:-}
dotnet build -c Release bench/LaneLevel.Bench -v q --nologo >/dev/null
out=$(mktemp -d)
xvfb-run -a -s "-screen 0 540x960x24" bash -c '
  set -e
  bench=bench/LaneLevel.Bench/bin/Release/net10.0/LaneLevel.Bench.dll
  game=src/LaneLevel/bin/Release/net10.0/LaneLevel.dll
  before='"'$BEFORE'"'
  medians() {
    awk -F, "NR > 121 { r[++n] = \$3; s[n] = \$4; d[n] = \$6; t[n] = \$7 }
      function med(a,  i, j, x) { for (i = 2; i <= n; i++) { x = a[i]; for (j = i - 1; j > 0 && a[j] > x; j--) a[j + 1] = a[j]; a[j + 1] = x } return a[int((n + 1) / 2)] }
      END { if (n) printf \"      render_ms=%s swap_ms=%s draws=%s triangles=%s\\n\", med(r), med(s), med(d), med(t) }" "$1"
  }
  play() { # name dll round
    dotnet "$2" --bot --fps 0 --frames '"$FRAMES"' --seed '"$SEED"' --data-dir '"$out"'/data-$1-$3 \
      --perf-report '"$out"'/$1-$3.csv 2>&1 | grep "^perf:" | sed "s/^/$1 r$3 /"
    medians '"$out"'/$1-$3.csv
  }
  for r in $(seq 1 '"$ROUNDS"'); do
    dotnet "$bench" bare --frames '"$FRAMES"' --perf-report '"$out"'/bare-$r.csv 2>&1 | grep "^perf:" | sed "s/^/bare  r$r /"
    medians '"$out"'/bare-$r.csv
    if [ -n "$before" ]; then play before "$before" $r; fi
    play game "$game" $r
  done'
echo "per-frame rows: $out"

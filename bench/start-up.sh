#!/usr/bin/env bash
# Start-up of the game's window against the bare Raylib window, interleaved on one virtual display:
# ROUNDS x (bare loop, game as built, game published ahead of time), each a whole process that opens
# its window, draws one frame and exits. Prints each run's wall time, then the medians and ratios.
# Each build has its own data folder, as a player's install has: the runtime's record of the code a
# start compiles belongs to one build.
# BEFORE=path/to/LaneLevel.dll adds another build of the game (an older one, say) to every round.
# TRACE=1 then starts the game as built ROUNDS more times with LANELEVEL_START_TRACE=1 and prints,
# for each moment of its start and exit, the median milliseconds since the launch (where the time goes).
# Needs xvfb-run (the game needs a display).
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS=${ROUNDS:-10}
BEFORE=${BEFORE:-}
TRACE=${TRACE:-}
out=$(mktemp -d)
dotnet build -c Release bench/LaneLevel.Bench -v q --nologo >/dev/null
dotnet publish -c Release -r linux-x64 --self-contained false src/LaneLevel -o "$out/published" -v q --nologo >/dev/null
xvfb-run -a -s "-screen 0 540x960x24" bash -c '
  set -e
  ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
  bench=bench/LaneLevel.Bench/bin/Release/net10.0/LaneLevel.Bench.dll
  game=src/LaneLevel/bin/Release/net10.0/LaneLevel.dll
  # one untimed run each: the first start reads everything from disk, the save folder is made
  ms dotnet "$bench" bare --frames 1 >/dev/null
  ms dotnet "$game" --frames 1 --data-dir '"$out"'/data >/dev/null
  ms '"$out"'/published/LaneLevel --frames 1 --data-dir '"$out"'/published-data >/dev/null
  before='"'$BEFORE'"'
  if [ -n "$before" ]; then ms dotnet "$before" --frames 1 --data-dir '"$out"'/before >/dev/null; fi
  for r in $(seq 1 '"$ROUNDS"'); do
    echo "bare $(ms dotnet "$bench" bare --frames 1)"
    echo "game $(ms dotnet "$game" --frames 1 --data-dir '"$out"'/data)"
    echo "published $(ms '"$out"'/published/LaneLevel --frames 1 --data-dir '"$out"'/published-data)"
    if [ -n "$before" ]; then echo "before $(ms dotnet "$before" --frames 1 --data-dir '"$out"'/before)"; fi
  done' | tee "$out/runs.txt"
median() { grep "^$1 " "$out/runs.txt" | cut -d" " -f2 | sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : int((a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
bare=$(median bare); game=$(median game); published=$(median published)
awk -v b="$bare" -v g="$game" -v p="$published" 'BEGIN {
  printf "median wall ms: bare %d, game %d (%.2fx bare), published %d (%.2fx bare)\n", b, g, g / b, p, p / b }'
if [ -n "$BEFORE" ]; then
  before=$(median before)
  awk -v b="$bare" -v x="$before" 'BEGIN { printf "median wall ms: before %d (%.2fx bare)\n", x, x / b }'
fi
if [ -n "$TRACE" ]; then
  xvfb-run -a -s "-screen 0 540x960x24" bash -c '
    for r in $(seq 1 '"$ROUNDS"'); do
      t0=$(date +%s%N)
      LANELEVEL_START_TRACE=1 dotnet src/LaneLevel/bin/Release/net10.0/LaneLevel.dll --frames 1 --data-dir '"$out"'/data 2>'"$out"'/trace.err >/dev/null
      t1=$(date +%s%N)
      # each moment as "name ms-since-launch"; the last is the process gone
      awk -v t0=$((t0 / 1000)) -v t1=$((t1 / 1000)) '"'"'/^start-trace / { n = $4; for (i = 5; i <= NF && $i !~ /^@/; i++) n = n "_" $i; printf "%d %s %.1f\n", ++k, n, ($2 - t0) / 1000 }
        END { printf "%d exit %.1f\n", ++k, (t1 - t0) / 1000 }'"'"' '"$out"'/trace.err
    done' > "$out/trace.txt"
  echo "median ms since launch, game as built:"
  sort -k2,2 -k3,3n "$out/trace.txt" | awk '{ k[$2] = k[$2] ? k[$2] : $1; v[$2, ++c[$2]] = $3 }
    END { for (n in c) printf "%d %s %.1f\n", k[n], n, v[n, int((c[n] + 1) / 2)] }' | sort -n | awk '{ printf "  %-22s %6.1f\n", $2, $3 }'
fi

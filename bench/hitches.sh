#!/usr/bin/env bash
# Frame-time spikes at 540x960: the game for 10 s from launch through loading, the menu, a click
# on Play, a game and Esc back to the menu, alternated with the bare MonoGame program run for as
# long under the same conditions. Each run prints the median and worst frame after the first
# drawn one; the last lines give the medians over the runs. With VELLORAN_LONG_FRAMES=1 set, the
# game's long frames (over twice the running median) are listed after each of its runs, each with
# its cause, then the run's census: how many frames were over twice its final median, by cause.
#
#   bench/hitches.sh [RUNS]     (default: 3; needs xdotool)
#
# Builds nothing (bench/compare.sh builds both programs, then calls this); runs on the current
# display, or on a private virtual screen (Xvfb) when there is none.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
RUNS="${1:-3}"
# shellcheck source=common.sh
source "$ROOT/bench/common.sh"

for program in "$GAME" "$BARE"; do
  if [[ ! -x $program ]]; then
    echo "error: $program is not built (bench/compare.sh builds it)." >&2
    exit 1
  fi
done
if ! command -v xdotool >/dev/null 2>&1; then
  echo "error: xdotool is needed to click Play and press Esc (package xdotool)." >&2
  exit 1
fi

bench_start hitches

# "median worst" in ms from a program's report, or "- -".
frame_times() {
  sed -n 's/.*Frame times after the first: median \([0-9.]*\) ms, worst \([0-9.]*\) ms.*/\1 \2/p' "$1" | tail -1 | grep . || echo "- -"
}

game_run() {
  local out="$1" data="$WORK/data"
  rm -rf "$data"
  mkdir -p "$data"
  "$GAME" --data-dir "$data" --fps --uncapped --quit-after 10 >"$out" 2>&1 &
  local game_pid=$!
  # The newest window of that name: one the program opened first and closed again would swallow the clicks.
  game_window() { xdotool search --pid "$game_pid" --name '^Velloran$' 2>/dev/null | tail -1 || true; }
  local window="" tries=0
  while [[ -z $window && $tries -lt 50 ]]; do
    sleep 0.1
    tries=$((tries + 1))
    window="$(game_window)"
  done
  if [[ -n $window ]]; then
    # With no window manager, focus follows the pointer; an unfocused game pauses itself.
    xdotool mousemove --window "$window" 270 510 2>/dev/null || true
    xdotool windowfocus "$window" 2>/dev/null || true
    sleep 3
    window="$(game_window)"
    # Play sits in the middle of the menu, a little below the centre.
    xdotool mousemove --window "$window" 270 510 mousedown 1
    sleep 0.1
    xdotool mouseup 1
    sleep 3.5
    window="$(game_window)"
    xdotool windowfocus "$window" 2>/dev/null || true
    xdotool key --window "$window" Escape
  fi
  wait "$game_pid" || true
}


echo "Hitches at 540x960: 10 s from launch through loading, the menu, Play, a game and Esc back to the menu"
printf '%-4s %-6s %10s %10s %8s %14s\n' run program "median ms" "worst ms" ratio "load average"
: >"$WORK/game.txt"
: >"$WORK/bare.txt"
for ((run = 1; run <= RUNS; run++)); do
  load="$(cut -d' ' -f1 /proc/loadavg)"
  "$BARE" --quit-after 10 >"$WORK/bare.out" 2>&1 || true
  read -r bm bw < <(frame_times "$WORK/bare.out")
  load="$load/$(cut -d' ' -f1 /proc/loadavg)"
  game_run "$WORK/game.out"
  read -r gm gw < <(frame_times "$WORK/game.out")
  for row in "game $gm $gw" "bare $bm $bw"; do
    read -r name m w <<<"$row"
    ratio="-"
    [[ $m != - ]] && ratio="$(awk -v m="$m" -v w="$w" 'BEGIN { printf "%.1f", w / m }')"
    [[ $name == game ]] && echo "$m $w $ratio" >>"$WORK/game.txt"
    [[ $name == bare ]] && echo "$m $w $ratio" >>"$WORK/bare.txt"
    printf '%-4s %-6s %10s %10s %8s %14s\n' "$run" "$name" "$m" "$w" "$ratio" "$load"
  done
  # Another program's window taking the focus (a second bench on the same display) sends the
  # game to sleep between frames; those frames are not timed, but the run says how many there were.
  sed -n 's/.*Frame times after the first:.*; \([0-9]* frames with the window inactive\).*/    \1, not timed/p' "$WORK/game.out"
  if [[ -n ${VELLORAN_LONG_FRAMES:-} ]]; then
    grep -E 'Long frame|^\[info\] Frame [0-9]' "$WORK/game.out" | grep -v 'Long frame census' | sed 's/^\[info\] /    /' || true
    sed -n 's/^\[info\] \(Long frame census: .*\)/    \1/p' "$WORK/game.out" | tee -a "$WORK/census.txt"
  fi
done
for name in game bare; do
  file="$WORK/$name.txt"
  printf '%-4s %-6s %10s %10s %8s\n' all "$name" \
    "$(awk '{ print $1 }' "$file" | grep -v '^-$' | median)" \
    "$(awk '{ print $2 }' "$file" | grep -v '^-$' | median)" \
    "$(awk '{ print $3 }' "$file" | grep -v '^-$' | median)"
done
echo "all: the median over the runs of each column; ratio: worst / median; load: before the bare run / before the game's."
if [[ -s $WORK/census.txt ]]; then
  # The runs' censuses summed: how many frames over twice their run's median, by cause.
  sed -n 's/.*: \([0-9]*\) over [^(;]*(\(.*\))[.;].*/\1|\2/p; t; s/.*: \([0-9]*\) over .*/\1|/p' "$WORK/census.txt" |
    awk -F'|' '{ total += $1; n = split($2, parts, ", "); for (i = 1; i <= n; i++) { c = parts[i]; k = c; sub(/ [0-9]+$/, "", k); v = c; sub(/.* /, "", v); sum[k] += v } }
      END { print total; for (k in sum) print sum[k] "\t" k }' | {
      read -r total
      echo "census of all runs: $total frames over twice their run's median, by cause: $(sort -rn | awk -F'\t' '{ printf "%s%s %d", (NR > 1 ? ", " : ""), $2, $1 }')"
    }
fi

#!/usr/bin/env bash
# Measures the game against a bare MonoGame program of the same window size (bench/BareMonoGame:
# about fifty glowing sprites and six lines of text), both uncapped, run alternately so a drift in
# the machine's speed hits both alike. For each size (540x960 windowed, 1080x1920 fullscreen) and
# scene (the main menu, a game waiting for its first launch; the level list and the star shop
# for frames per second alone) it prints the median frames per
# second, the time from launch to the first frame and the peak resident memory of each program,
# and the median of the game/bare ratios pair by pair; "launch" is the game started as a player
# starts it, on the loading screen, measured for its first frame alone, and "first" the same at a
# player's very first start, with no pictures or sounds kept from an earlier one and, for both programs, no
# shader cache of the graphics driver (every other row keeps them, in cache folders of the run's own).
#
#   bench/compare.sh [RUNS] [SECONDS]     (defaults: 3 runs of 5 s each)
#
# Runs on the current display, which must be at least 1080x1920 for the large size; with no
# display it starts a private virtual screen (Xvfb) of that size.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
RUNS="${1:-3}"
SECONDS_PER_RUN="${2:-5}"
# shellcheck source=common.sh
source "$ROOT/bench/common.sh"

if [[ ! -x /usr/bin/time ]]; then
  echo "error: /usr/bin/time is needed for peak memory (package time)." >&2
  exit 1
fi

echo "Building the game and the bare program (Release)..."
dotnet build "$ROOT/src/Velloran.Desktop/Velloran.Desktop.csproj" -c Release -nologo -v q >/dev/null
dotnet build "$ROOT/bench/BareMonoGame/BareMonoGame.csproj" -c Release -nologo -v q >/dev/null

bench_start compare
# Pictures and sounds kept between starts live in a cache folder of the run's own, so another build's runs
# on this machine can neither warm it nor empty it.
export XDG_CACHE_HOME="$WORK/cache"
# The bare program keeps its own (the graphics driver's shaders), so emptying one for a first start
# leaves the other's as it was.
BARE_CACHE="$WORK/bare-cache"

# One run: prints "fps first_frame_ms peak_rss_kib" (a dash for what it did not report).
measure() {
  local out="$WORK/out" mem="$WORK/mem"
  /usr/bin/time -f '%M' -o "$mem" "$@" >"$out" 2>&1 || true
  local fps first
  fps="$(sed -n 's/.* s: \([0-9.]*\) fps average.*/\1/p' "$out" | tail -1)"
  first="$(sed -n 's/.*First frame drawn \([0-9]*\) ms after launch.*/\1/p' "$out" | head -1)"
  echo "${fps:--} ${first:--} $(tail -1 "$mem")"
}


printf '\n%-10s %-6s %-16s %10s %10s %8s\n' size scene figure game bare ratio
for size in 540x960 1080x1920; do
  extra=()
  [[ $size == 1080x1920 ]] && extra=(--fullscreen)
  for scene in first launch menu game levels shop; do
    # launch: started as a player starts it (the loading screen first), for the first frame alone;
    # first: the same with no pictures or sounds kept from an earlier start, as at a player's first start;
    # each program's cache folder (the driver's shaders too) is emptied before its run.
    # Every other row runs with the pictures and sounds kept.
    columns="1 2 3"
    run_seconds=$SECONDS_PER_RUN
    case $scene in
      first | launch) game_scene=() columns="2" run_seconds=1 ;;
      menu) game_scene=(--scene MainMenu) ;;
      game) game_scene=(--scene Level_1) ;;
      levels) game_scene=(--scene SelectingLevel) columns="1" ;;
      shop) game_scene=(--scene StarShop) columns="1" ;;
    esac
    : >"$WORK/game.txt"
    : >"$WORK/bare.txt"
    for ((run = 0; run < RUNS; run++)); do
      [[ $scene == first ]] && rm -rf "$BARE_CACHE"
      XDG_CACHE_HOME="$BARE_CACHE" measure "$BARE" --quit-after "$run_seconds" "${extra[@]}" >>"$WORK/bare.txt"
      data="$WORK/data-$run"
      mkdir -p "$data"
      [[ $scene == first ]] && rm -rf "$XDG_CACHE_HOME"
      measure "$GAME" --data-dir "$data" "${game_scene[@]}" --fps --uncapped --quit-after "$run_seconds" "${extra[@]}" >>"$WORK/game.txt"
      rm -rf "$data"
    done
    for column in $columns; do
      case $column in
        1) figure="fps" ;;
        2) figure="first frame ms" ;;
        3) figure="peak RSS MiB" ;;
      esac
      g="$(awk -v c=$column '{ print $c }' "$WORK/game.txt" | grep -v '^-$' | median)"
      b="$(awk -v c=$column '{ print $c }' "$WORK/bare.txt" | grep -v '^-$' | median)"
      r="$(paste -d' ' "$WORK/game.txt" "$WORK/bare.txt" | awk -v c=$column '$c != "-" && $(c + 3) != "-" && $(c + 3) > 0 { print $c / $(c + 3) }' | median)"
      if [[ $column -eq 3 ]]; then
        g="$(awk -v k="$g" 'BEGIN { printf "%.0f", k / 1024 }')"
        b="$(awk -v k="$b" 'BEGIN { printf "%.0f", k / 1024 }')"
      fi
      printf '%-10s %-6s %-16s %10s %10s %8.2f\n' "$size" "$scene" "$figure" "$g" "$b" "$r"
    done
  done
done
echo
echo "ratio: median of game/bare over runs paired in turn; fps above 1 and the others below 1 favour the game."

# Hitches: one run through the screens a player sees first, with a click on Play and Esc back,
# beside the bare program's spread under the same conditions.
if command -v xdotool >/dev/null 2>&1; then
  echo
  "$ROOT/bench/hitches.sh" 1
fi

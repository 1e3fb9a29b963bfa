# What bench/compare.sh and bench/hitches.sh share; sourced once ROOT names the repository.

GAME="$ROOT/src/Velloran.Desktop/bin/Release/net10.0/velloran"
BARE="$ROOT/bench/BareMonoGame/bin/Release/net10.0/bare-monogame"

# shellcheck source=../scripts/virtual-display.sh
source "$ROOT/scripts/virtual-display.sh"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

# bench_start NAME: a work folder in WORK, removed at exit, and a private virtual screen when
# there is no display.
bench_start() {
  WORK="$(mktemp -d "${TMPDIR:-/tmp}/velloran-$1.XXXXXX")"
  trap bench_cleanup EXIT
  if [[ -z ${DISPLAY:-} ]]; then
    start_virtual_display || exit 1
    echo "No display found: started a virtual screen (Xvfb) on $DISPLAY."
  fi
}

bench_cleanup() {
  stop_virtual_display
  rm -rf "$WORK"
}

# The median of the numbers on standard input, one per line; "-" for none.
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

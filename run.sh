#!/usr/bin/env bash
# Builds Velloran and starts it. Every argument is passed on to the game
# (try ./run.sh --help). Works on a fresh Debian or Ubuntu machine with the
# .NET 10 SDK: missing system libraries are installed first, and when there is
# no display at all the game runs on a private virtual screen (Xvfb).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
PROJECT="$ROOT/src/Velloran.Desktop/Velloran.Desktop.csproj"
EXE="$ROOT/src/Velloran.Desktop/bin/Release/net10.0/velloran"

# shellcheck source=scripts/system-packages.sh
source "$ROOT/scripts/system-packages.sh"
# shellcheck source=scripts/virtual-display.sh
source "$ROOT/scripts/virtual-display.sh"

export DOTNET_CLI_TELEMETRY_OPTOUT="${DOTNET_CLI_TELEMETRY_OPTOUT:-1}"
export DOTNET_NOLOGO="${DOTNET_NOLOGO:-1}"

require_dotnet_sdk

need_virtual_display=0
if [[ -z ${DISPLAY:-} && -z ${WAYLAND_DISPLAY:-} ]]; then
  need_virtual_display=1
fi
# These print something and exit without opening the window.
for arg in "$@"; do
  case "$arg" in
    --help | --version | --show-saves | --export-sounds | --export-sounds=* | --export-icon | --export-icon=*) need_virtual_display=0 ;;
  esac
done

if [[ $need_virtual_display -eq 1 ]]; then
  ensure_runtime_packages xvfb xauth || exit 1
else
  ensure_runtime_packages || exit 1
fi

# Build only when a source changed since the last build through this script: the stamp is
# touched after each successful build, and an unchanged tree starts the game at once.
STAMP="$ROOT/src/Velloran.Desktop/bin/Release/.run-build-stamp"
sources_changed() {
  [[ -x $EXE && -f $STAMP ]] || return 0
  [[ -n "$(find "$ROOT/src" "$ROOT/assets" "$ROOT/Directory.Build.props" "$ROOT/nuget.config" \
    \( -name bin -o -name obj \) -prune -o -type f -newer "$STAMP" -print -quit 2>/dev/null)" ]]
}

if sources_changed; then
  # Stamped with the time the build began, so an edit made during the build is seen next time.
  mkdir -p "$(dirname "$STAMP")"
  touch "$STAMP.next"
  build_log="$(mktemp "${TMPDIR:-/tmp}/velloran-build.XXXXXX")"
  if ! dotnet build "$PROJECT" -c Release -nologo -v q >"$build_log" 2>&1; then
    echo "error: the build failed." >&2
    if grep -qE '(^|[ :])error [A-Za-z]*[0-9]*:' "$build_log"; then
      grep -E '(^|[ :])error [A-Za-z]*[0-9]*:' "$build_log" | awk '!seen[$0]++' >&2
    else
      cat "$build_log" >&2
    fi
    rm -f "$build_log"
    exit 1
  fi
  rm -f "$build_log"
  mv -f "$STAMP.next" "$STAMP"
fi

if [[ ! -x $EXE ]]; then
  echo "error: the build succeeded but $EXE is missing." >&2
  exit 1
fi

if [[ $need_virtual_display -eq 0 ]]; then
  exec "$EXE" "$@"
fi

trap stop_virtual_display EXIT
trap 'exit 129' HUP
trap 'exit 130' INT
trap 'exit 143' TERM
start_virtual_display || exit 1
echo "No display found: started a virtual screen (Xvfb) on $DISPLAY. The game window is invisible there; add --screenshot PATH to save a picture of it."

status=0
"$EXE" "$@" || status=$?
exit "$status"

# shellcheck shell=bash
# A private Xvfb screen for machines without a display. Sourced by run.sh and
# test.sh; defines functions only.
#
#   start_virtual_display  start Xvfb on the first free display from :99 up,
#                          wait until it answers, export DISPLAY
#   stop_virtual_display   stop the Xvfb started above (safe to call twice,
#                          or when none was started)
#
# The caller owns the traps: call stop_virtual_display from its EXIT trap.

VELLORAN_XVFB_PID=""
VELLORAN_XVFB_LOG=""
VELLORAN_XVFB_SCREEN="${VELLORAN_XVFB_SCREEN:-1080x1920x24}"

# Succeeds once the X server on display number $1 accepts clients.
_velloran_display_answers() {
  if command -v xdpyinfo >/dev/null 2>&1; then
    DISPLAY=":$1" xdpyinfo >/dev/null 2>&1
  else
    [[ -S /tmp/.X11-unix/X$1 ]]
  fi
}

# Succeeds when the server on display number $1 is process $2 (Xvfb writes its pid into the lock file).
_velloran_display_is() {
  local owner
  owner="$(tr -d ' \n' <"/tmp/.X$1-lock" 2>/dev/null)" || return 1
  [[ $owner == "$2" ]]
}

start_virtual_display() {
  local n tries
  if ! command -v Xvfb >/dev/null 2>&1; then
    echo "error: there is no display and Xvfb is not installed (package xvfb)." >&2
    return 1
  fi
  VELLORAN_XVFB_LOG="$(mktemp "${TMPDIR:-/tmp}/velloran-xvfb.XXXXXX")"
  for ((n = 99; n < 160; n++)); do
    # Taken: another server holds the lock or the socket.
    [[ -e /tmp/.X$n-lock || -e /tmp/.X11-unix/X$n ]] && continue
    Xvfb ":$n" -screen 0 "$VELLORAN_XVFB_SCREEN" -nolisten tcp >"$VELLORAN_XVFB_LOG" 2>&1 &
    VELLORAN_XVFB_PID=$!
    # Poll for about 5 seconds.
    for ((tries = 0; tries < 50; tries++)); do
      if ! kill -0 "$VELLORAN_XVFB_PID" 2>/dev/null; then
        break # it exited: most likely someone took this number just now
      fi
      # The server that answers must be ours: one started a moment before on the same number
      # answers too, while ours is still on its way to finding the number taken and exiting.
      if _velloran_display_answers "$n" && _velloran_display_is "$n" "$VELLORAN_XVFB_PID"; then
        export DISPLAY=":$n"
        return 0
      fi
      sleep 0.1
    done
    if kill -0 "$VELLORAN_XVFB_PID" 2>/dev/null; then
      echo "error: Xvfb on :$n did not answer within 5 seconds. Its output:" >&2
      sed 's/^/  /' "$VELLORAN_XVFB_LOG" >&2
      stop_virtual_display
      return 1
    fi
    wait "$VELLORAN_XVFB_PID" 2>/dev/null || true
    VELLORAN_XVFB_PID=""
  done
  echo "error: could not start Xvfb on any display from :99 to :159. Last output:" >&2
  sed 's/^/  /' "$VELLORAN_XVFB_LOG" >&2
  rm -f "$VELLORAN_XVFB_LOG"
  VELLORAN_XVFB_LOG=""
  return 1
}

stop_virtual_display() {
  local pid=$VELLORAN_XVFB_PID i
  VELLORAN_XVFB_PID=""
  if [[ -n $pid ]] && kill -0 "$pid" 2>/dev/null; then
    kill "$pid" 2>/dev/null || true
    for ((i = 0; i < 30; i++)); do
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.1
    done
    kill -9 "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  fi
  if [[ -n $VELLORAN_XVFB_LOG ]]; then
    rm -f "$VELLORAN_XVFB_LOG"
    VELLORAN_XVFB_LOG=""
  fi
}

#!/usr/bin/env bash
# Installs what the tests need, builds the whole solution in Release and runs
# every test project. The last line printed is the total over all projects:
#   N passed, N failed, N skipped
# The exit code is that of `dotnet test` (non-zero when any test failed), and
# non-zero as well when no test results were written at all. A build that
# fails (or the SDK, packages or screen the tests need are missing), or a run
# that writes no results, still ends with that line, counted as one failure.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$ROOT"

# shellcheck source=scripts/system-packages.sh
source "$ROOT/scripts/system-packages.sh"
# shellcheck source=scripts/virtual-display.sh
source "$ROOT/scripts/virtual-display.sh"

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
# No sound card on CI machines: OpenAL Soft's null driver gives a silent device.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

# Ends a run in which no test could start, with the total line all the same.
no_test_ran() {
  echo "error: $1, so no test ran." >&2
  echo "0 passed, 1 failed"
  exit "${2:-1}"
}

(require_dotnet_sdk) || no_test_ran "no usable .NET SDK"
ensure_runtime_packages xvfb xauth imagemagick x11-apps x11-utils xdotool sox libsox-fmt-base ||
  no_test_ran "the packages the tests need could not be installed"

RESULTS_DIR="$(mktemp -d "${TMPDIR:-/tmp}/velloran-test-results.XXXXXX")"
# shellcheck disable=SC2317 # called from the EXIT trap
cleanup() {
  stop_virtual_display
  rm -rf "$RESULTS_DIR"
}
trap cleanup EXIT
trap 'exit 129' HUP
trap 'exit 130' INT
trap 'exit 143' TERM

# The end-to-end tests start the game themselves on the inherited DISPLAY.
if [[ -z ${DISPLAY:-} ]]; then
  start_virtual_display || no_test_ran "no virtual screen could be started"
  echo "No display found: started a virtual screen (Xvfb) on $DISPLAY for the tests."
fi

build_status=0
dotnet build Velloran.slnx -c Release -nologo || build_status=$?
[[ $build_status -eq 0 ]] || no_test_ran "the build failed" "$build_status"

# The Linux download, built once for the test that unpacks and starts it (which builds it
# itself when this did not work, and fails there with the reason).
if VELLORAN_DIST="$RESULTS_DIR/dist" "$ROOT/scripts/package.sh" linux-x64; then
  export VELLORAN_LINUX_PACKAGE="$RESULTS_DIR/dist/velloran-linux-x64.tar.gz"
fi

status=0
dotnet test Velloran.slnx -c Release --no-build -nologo \
  --logger "trx;LogFilePrefix=results" \
  --results-directory "$RESULTS_DIR" || status=$?

# Sum the <Counters .../> element of every results file. Records are split at
# '>' so the element is read whole even if its attributes span several lines.
mapfile -t trx_files < <(find "$RESULTS_DIR" -type f -name '*.trx' | sort)
if [[ ${#trx_files[@]} -eq 0 ]]; then
  echo "error: dotnet test wrote no test results." >&2
  echo "0 passed, 1 failed"
  [[ $status -ne 0 ]] || status=1
  exit "$status"
fi

awk '
  function count(tag, name) {
    if (match(tag, "[ \t\r\n]" name "=\"[0-9]+\"")) {
      return substr(tag, RSTART + length(name) + 3, RLENGTH - length(name) - 4) + 0
    }
    return 0
  }
  BEGIN { RS = ">" }
  /<Counters[ \t\r\n]/ {
    passed += count($0, "passed")
    failed += count($0, "failed") + count($0, "error") + count($0, "timeout") + count($0, "aborted")
    skipped += count($0, "notExecuted")
  }
  END {
    line = passed " passed, " failed " failed"
    if (skipped > 0) line = line ", " skipped " skipped"
    print line
  }
' "${trx_files[@]}"

exit "$status"

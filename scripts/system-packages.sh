# shellcheck shell=bash
# System packages for building, running and testing Velloran on Debian or Ubuntu.
# Sourced by run.sh and test.sh; defines functions only and changes no shell option.
#
#   ensure_packages PKG...          install the named packages that are missing
#   ensure_runtime_packages [PKG...] the same for what the game needs at run time
#                                   (plus any extra packages given)
#   require_dotnet_sdk              exit 1 with a clear message unless a .NET 10
#                                   SDK of the band global.json pins is on PATH
#
# A package counts as present when dpkg-query reports it installed, so a machine
# that is already set up makes no apt-get call at all. Installing works as root,
# or through `sudo -n` when that needs no password; otherwise the exact
# install command is printed and the function fails.

# Libraries the MonoGame desktop head loads (OpenGL through Mesa, SDL's X11
# pieces) and the font the game draws its text with. ICU is added on top.
VELLORAN_RUNTIME_PACKAGES=(
  libgl1 libglx-mesa0 libgl1-mesa-dri
  libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxfixes3 libxrender1 libxss1 libxinerama1
  fontconfig fonts-dejavu-core
)

_velloran_repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
_velloran_apt_updated=0
_velloran_priv=()
_velloran_priv_known=0

# Succeeds when dpkg records PKG as installed.
_velloran_pkg_installed() {
  local status
  status="$(dpkg-query -W -f='${Status}' "$1" 2>/dev/null)" || return 1
  [[ $status == *" ok installed" ]]
}

# Decides once how apt-get can be run: directly as root, or via `sudo -n`.
_velloran_can_install() {
  if [[ $_velloran_priv_known -eq 0 ]]; then
    _velloran_priv_known=1
    if [[ $(id -u) -eq 0 ]]; then
      _velloran_priv=()
    elif command -v sudo >/dev/null 2>&1 && sudo -n true >/dev/null 2>&1; then
      _velloran_priv=(sudo -n)
    else
      _velloran_priv=(none)
    fi
  fi
  [[ ${_velloran_priv[0]:-} != none ]]
}

_velloran_apt_get() {
  ${_velloran_priv[@]+"${_velloran_priv[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get "$@"
}

# Runs `apt-get update` the first time it is called, and never again.
_velloran_apt_update_once() {
  [[ $_velloran_apt_updated -eq 1 ]] && return 0
  echo "Updating the package lists (apt-get update)..."
  _velloran_apt_get -q update || {
    echo "error: apt-get update failed." >&2
    return 1
  }
  _velloran_apt_updated=1
}

# Prints the candidate version apt would install for PKG; fails when it has none.
_velloran_apt_candidate() {
  local candidate
  candidate="$(LC_ALL=C apt-cache policy "$1" 2>/dev/null | awk '$1 == "Candidate:" { print $2; exit }' || true)"
  [[ -n $candidate && $candidate != "(none)" ]] || return 1
  printf '%s\n' "$candidate"
}

# Prints the ICU package to use: one already installed if any, else libicu72 when
# apt knows it, else the newest libicuNN apt can install. Prints nothing if none.
_velloran_icu_from_apt() {
  local name
  if _velloran_apt_candidate libicu72 >/dev/null; then
    echo libicu72
    return 0
  fi
  while read -r name; do
    if _velloran_apt_candidate "$name" >/dev/null; then
      echo "$name"
      return 0
    fi
  done < <(apt-cache pkgnames libicu 2>/dev/null | grep -E '^libicu[0-9]+$' | sort -V -r)
  return 1
}

# Sets VELLORAN_ICU_PACKAGE to the ICU package to use: one already installed if
# any, else libicu72 when apt knows it, else the newest libicuNN apt can install.
# Fails when there is none. (Sets a variable rather than printing, so that the
# once-only apt-get update it may run is remembered by the calling shell.)
velloran_resolve_icu_package() {
  VELLORAN_ICU_PACKAGE="$(dpkg-query -W -f='${Package} ${Status}\n' 'libicu[0-9]*' 2>/dev/null |
    awk '$1 ~ /^libicu[0-9]+$/ && / ok installed$/ { print $1 }' | sort -V -r | head -n 1 || true)"
  [[ -n $VELLORAN_ICU_PACKAGE ]] && return 0
  VELLORAN_ICU_PACKAGE="$(_velloran_icu_from_apt)" && return 0
  # Fresh images often ship without package lists: fetch them once and ask again.
  if [[ $_velloran_apt_updated -eq 0 ]] && _velloran_can_install; then
    _velloran_apt_update_once || return 1
    VELLORAN_ICU_PACKAGE="$(_velloran_icu_from_apt)" && return 0
  fi
  VELLORAN_ICU_PACKAGE=""
  return 1
}

ensure_packages() {
  local pkg
  local -a missing=()

  if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
    echo "note: this is not a Debian-like system, so nothing is installed automatically." >&2
    echo "      Make sure the equivalents of these packages are present: $*" >&2
    return 0
  fi

  for pkg in "$@"; do
    _velloran_pkg_installed "$pkg" || missing+=("$pkg")
  done
  [[ ${#missing[@]} -eq 0 ]] && return 0

  if ! _velloran_can_install; then
    echo "error: these system packages are missing: ${missing[*]}" >&2
    echo "Install them with:" >&2
    echo "  sudo apt-get update && sudo apt-get install -y ${missing[*]}" >&2
    return 1
  fi

  _velloran_apt_update_once || return 1
  echo "Installing system packages: ${missing[*]}"
  if ! _velloran_apt_get -y -q install --no-install-recommends "${missing[@]}"; then
    echo "error: apt-get could not install: ${missing[*]}" >&2
    return 1
  fi
}

ensure_runtime_packages() {
  VELLORAN_ICU_PACKAGE=""
  if command -v dpkg-query >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1; then
    if ! velloran_resolve_icu_package; then
      echo "error: no ICU library package (libicuNN) is installed or available from apt." >&2
      if ! _velloran_can_install; then
        echo "Run 'sudo apt-get update' and then try again." >&2
      fi
      return 1
    fi
  fi
  ensure_packages "${VELLORAN_RUNTIME_PACKAGES[@]}" ${VELLORAN_ICU_PACKAGE:+"$VELLORAN_ICU_PACKAGE"} "$@"
}

require_dotnet_sdk() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "error: 'dotnet' was not found on PATH." >&2
    echo "Velloran needs the .NET 10 SDK: install it (for example the dotnet-sdk-10.0 package" >&2
    echo "from Microsoft's package feed), then run this script again." >&2
    exit 1
  fi
  if ! dotnet --list-sdks 2>/dev/null | awk -F. '$1 + 0 >= 10 { found = 1 } END { exit !found }'; then
    echo "error: 'dotnet' is on PATH but no .NET 10 (or newer) SDK is installed." >&2
    echo "Installed SDKs: $(dotnet --list-sdks 2>/dev/null | awk '{ print $1 }' | tr '\n' ' ')" >&2
    echo "Install the .NET 10 SDK, then run this script again." >&2
    exit 1
  fi
  # global.json pins the SDK feature band; dotnet explains what it lacks.
  if ! (cd "$_velloran_repo_root" && dotnet --version >/dev/null 2>&1); then
    (cd "$_velloran_repo_root" && dotnet --version) >&2 || true
    echo "error: no installed .NET SDK matches the feature band in global.json." >&2
    exit 1
  fi
}

#!/usr/bin/env bash
# Builds the downloadable game: self-contained (no .NET needed on the player's machine), one
# file per system, into dist/ (or $VELLORAN_DIST):
#
#   velloran-linux-x64.tar.gz     Velloran/ with the executable `velloran`, velloran.desktop
#                                 and velloran.png (the icon, painted by the game's art code)
#   velloran-win-x64.zip          Velloran/ with velloran.exe
#   velloran-osx-arm64.zip        Velloran.app (unsigned)
#
#   ./scripts/package.sh [RID...]      RIDs: linux-x64 win-x64 osx-arm64 (default: all three)
#
# Each build is published from a copy of the sources, so the working tree's own build (which
# the tests run) is left alone. Prints each package with its size.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=scripts/system-packages.sh
source "$ROOT/scripts/system-packages.sh"

export DOTNET_CLI_TELEMETRY_OPTOUT="${DOTNET_CLI_TELEMETRY_OPTOUT:-1}"
export DOTNET_NOLOGO="${DOTNET_NOLOGO:-1}"

RIDS=("$@")
[[ ${#RIDS[@]} -gt 0 ]] || RIDS=(linux-x64 win-x64 osx-arm64)
for rid in "${RIDS[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "error: no package for '$rid' (use linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

require_dotnet_sdk
if [[ " ${RIDS[*]} " == *" win-x64 "* || " ${RIDS[*]} " == *" osx-arm64 "* ]]; then
  ensure_packages zip || exit 1
fi

DIST="${VELLORAN_DIST:-$ROOT/dist}"
mkdir -p "$DIST"
DIST="$(cd "$DIST" && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/velloran-package.XXXXXX")"
trap 'rm -rf "$WORK"' EXIT

# A clean copy of what the build reads: no bin/ or obj/ of the working tree comes along.
mkdir -p "$WORK/tree"
tar -C "$ROOT" --exclude=bin --exclude=obj -cf - src assets .editorconfig Directory.Build.props global.json nuget.config |
  tar -C "$WORK/tree" -xf -
PROJECT="$WORK/tree/src/Velloran.Desktop/Velloran.Desktop.csproj"
# The copy has no git history: --version still names the commit it was built from.
REVISION="$(git -C "$ROOT" rev-parse --short HEAD 2>/dev/null || true)"

publish() {
  local rid="$1" out="$2"
  echo "Publishing $rid ..."
  # ReadyToRun precompiles for the target, so the game starts without waiting on the JIT.
  # Trimming is partial: only the .NET libraries' own trimmable parts the game never calls go;
  # the game's assemblies and its packages are kept whole (they use reflection here and there),
  # so the analysis warnings about them do not apply.
  dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained true -nologo -v quiet \
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:DebugType=none -p:PublishDocumentationFiles=false ${REVISION:+-p:SourceRevisionId=$REVISION} -o "$out"
}

# The icon is painted by the game itself: published for this machine first when it is asked for.
icon() {
  local into="$1"
  if [[ ! -f "$WORK/velloran.png" ]]; then
    local host="$WORK/host"
    [[ -x "$WORK/linux-x64/velloran" ]] && host="$WORK/linux-x64"
    [[ -x "$host/velloran" ]] || publish linux-x64 "$host"
    "$host/velloran" --export-icon "$WORK/velloran.png" >/dev/null
  fi
  cp "$WORK/velloran.png" "$into"
}

report() {
  local file="$1"
  printf '%s  %s\n' "$(du -h "$file" | cut -f1)" "$file"
}

package_linux() {
  local app="$WORK/linux/Velloran"
  mkdir -p "$WORK/linux"
  publish linux-x64 "$WORK/linux-x64"
  cp -a "$WORK/linux-x64" "$app"
  chmod 755 "$app/velloran"
  icon "$app/velloran.png"
  cat >"$app/velloran.desktop" <<'EOF'
[Desktop Entry]
Type=Application
Name=Velloran
Comment=A calm one-button game under a night sky
Exec=velloran
Icon=velloran
Terminal=false
Categories=Game;ArcadeGame;
EOF
  local file="$DIST/velloran-linux-x64.tar.gz"
  tar -C "$WORK/linux" --owner=0 --group=0 -czf "$file" Velloran
  report "$file"
}

package_windows() {
  local app="$WORK/windows/Velloran"
  mkdir -p "$WORK/windows"
  publish win-x64 "$app"
  local file="$DIST/velloran-win-x64.zip"
  rm -f "$file"
  (cd "$WORK/windows" && zip -qr -9 "$file" Velloran)
  report "$file"
}

package_macos() {
  local bundle="$WORK/macos/Velloran.app"
  mkdir -p "$bundle/Contents/Resources"
  publish osx-arm64 "$bundle/Contents/MacOS"
  chmod 755 "$bundle/Contents/MacOS/velloran"
  icon "$bundle/Contents/Resources/velloran.png"
  local version
  version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$ROOT/src/Velloran.Desktop/Velloran.Desktop.csproj" | head -1)"
  cat >"$bundle/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Velloran</string>
  <key>CFBundleDisplayName</key><string>Velloran</string>
  <key>CFBundleIdentifier</key><string>example.velloran.game</string>
  <key>CFBundleExecutable</key><string>velloran</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>${version:-1.0.0}</string>
  <key>CFBundleVersion</key><string>${version:-1.0.0}</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  local file="$DIST/velloran-osx-arm64.zip"
  rm -f "$file"
  # zip keeps the executable bit; the bundle is not signed (see the README).
  (cd "$WORK/macos" && zip -qr -9 -y "$file" Velloran.app)
  report "$file"
}

for rid in "${RIDS[@]}"; do
  case "$rid" in
    linux-x64) package_linux ;;
    win-x64) package_windows ;;
    osx-arm64) package_macos ;;
  esac
done

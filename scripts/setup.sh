#!/usr/bin/env bash
# Shared set-up for the run and test commands: Debian packages, the .NET SDK check, NuGet restore.
# Source it with the list of extra packages the caller needs: `source scripts/setup.sh xvfb xauth`.
set -euo pipefail

repo_root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

# What the app needs at run time: OpenCV's natives (GTK), OpenGL for the window (Mesa, also in software under
# Xvfb), the X libraries the window loads, and the fonts for Latin and Chinese text.
runtime_packages=(
  libgtk-3-0 libgl1 libglx-mesa0 libgl1-mesa-dri
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6
  fontconfig fonts-dejavu-core fonts-droid-fallback
)

# What scripts/package.sh builds the packages with, and what the package tests check them with: Debian's checker,
# the desktop entry's and the metadata's validators, and the X tools that read the window from outside.
package_tools=(dpkg-dev help2man)
package_test_tools=("${package_tools[@]}" lintian desktop-file-utils appstream x11-utils x11-apps)

veyla_install_packages() {
  local wanted=("${runtime_packages[@]}" "$@") missing=() pkg
  for pkg in "${wanted[@]}"; do
    # Newer Ubuntu releases ship some of these libraries under a "t64" name.
    if ! { dpkg-query -W -f='${Status}\n' "$pkg" "${pkg}t64" 2>/dev/null || true; } | grep -q "install ok installed"; then
      missing+=("$pkg")
    fi
  done
  [ ${#missing[@]} -eq 0 ] && return 0

  if ! command -v apt-get >/dev/null 2>&1; then
    echo "These packages are missing and this is not a Debian or Ubuntu system: ${missing[*]}" >&2
    return 1
  fi
  if [ "$(id -u)" -eq 0 ]; then
    echo "Installing: ${missing[*]}"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
  else
    echo "Some Debian packages are missing. Install them with:" >&2
    echo "  sudo apt-get install -y --no-install-recommends ${missing[*]}" >&2
    return 1
  fi
}

veyla_check_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (the 'dotnet' command was not found)." >&2
    echo "Install it from your distribution or Microsoft's packages, then run this command again." >&2
    return 1
  fi
  local major
  major=$(dotnet --version 2>/dev/null | cut -d. -f1)
  if [ "${major:-0}" -lt 10 ]; then
    echo "The .NET SDK $(dotnet --version) is too old: version 10 or newer is needed." >&2
    return 1
  fi
}

veyla_setup() {
  veyla_install_packages "$@"
  veyla_check_dotnet
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
  dotnet restore "$repo_root/Veyla.slnx" --verbosity quiet
}

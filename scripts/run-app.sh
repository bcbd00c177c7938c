#!/usr/bin/env bash
# Sets up what Veyla needs and runs it. Options go to the app: `bash scripts/run-app.sh --help`.
set -euo pipefail
source "$(dirname "$0")/setup.sh"
veyla_setup

dotnet build "$repo_root/src/Veyla/Veyla.csproj" -c Release --no-restore --verbosity quiet -nologo
app="$repo_root/src/Veyla/bin/Release/net10.0/Veyla.dll"

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]]; then
  echo "There is no display to open Veyla's window on (DISPLAY is not set)." >&2
  echo "Run it from a desktop session, or in a virtual screen: xvfb-run -a bash scripts/run-app.sh" >&2
  exit 1
fi
exec dotnet "$app" "$@"

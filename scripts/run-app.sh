#!/usr/bin/env bash
# Sets up what Veyla needs and runs it. Options go to the app: `bash scripts/run-app.sh --help`.
# When nothing changed since the last run that set up and built, the set-up and the build are skipped and the app
# starts at once; a fresh clone, or any change to the sources, the projects or these scripts, does them again.
set -euo pipefail
repo_root=$(cd "$(dirname "$0")/.." && pwd)
app="$repo_root/src/Veyla/bin/Release/net10.0/Veyla.dll"
stamp="$repo_root/src/Veyla/bin/Release/net10.0/.run-app-ready"

changed_since_stamp() {
  [ -f "$stamp" ] && [ -f "$app" ] || return 0
  [ -n "$(find "$repo_root/src" "$repo_root/scripts" \
      "$repo_root/Directory.Build.props" "$repo_root/Directory.Packages.props" "$repo_root/global.json" \
      "$repo_root/BannedSymbols.txt" "$repo_root/.editorconfig" \
      \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit 2>/dev/null)" ]
}

if changed_since_stamp || ! command -v dotnet >/dev/null 2>&1; then
  source "$repo_root/scripts/setup.sh"
  veyla_setup
  # Quiet when it works; the whole report when it does not.
  if ! build_log=$(dotnet build "$repo_root/src/Veyla/Veyla.csproj" -c Release --no-restore --verbosity quiet -nologo 2>&1); then
    echo "$build_log" >&2
    exit 1
  fi
  touch "$stamp"
fi

# Without a display the app itself says so, once it has read the command line (a mistake there exits 2).
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
exec dotnet "$app" "$@"

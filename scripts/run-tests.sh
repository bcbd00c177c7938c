#!/usr/bin/env bash
# Sets up what the tests need and runs every test; window tests run in a virtual screen (Xvfb).
set -euo pipefail
source "$(dirname "$0")/setup.sh"
veyla_setup xvfb xauth opencv-doc libxtst6 "${package_test_tools[@]}"

cd "$repo_root"
# The code's own style (.editorconfig): a change that breaks it fails here, before the build.
dotnet format Veyla.slnx --verify-no-changes --no-restore --verbosity quiet
dotnet build Veyla.slnx -c Release --no-restore --verbosity quiet -nologo

# The packages are built once, before the tests (the package tests unpack and run them), so that no publish runs
# beside the test assemblies.
export VEYLA_PACKAGE_DIR="$repo_root/artifacts/package"
rm -rf "$VEYLA_PACKAGE_DIR"
VEYLA_SETUP_DONE=1 bash "$repo_root/scripts/package.sh" --out "$VEYLA_PACKAGE_DIR" >/dev/null

log=$(mktemp)
status=0
# The app's window tests run after the other assemblies, not beside them: they follow the tracker's real threads
# frame by frame, and a machine busy with six other test assemblies starves those threads.
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test Veyla.slnx -c Release --no-build --nologo --verbosity quiet --filter "FullyQualifiedName!~Veyla.Tests." 2>&1 | tee "$log" || status=$?
app_log=$(mktemp)
app_status=0
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test tests/Veyla.Tests/Veyla.Tests.csproj -c Release --no-build --nologo --verbosity quiet 2>&1 | tee "$app_log" || app_status=$?
if [ "$app_status" -ne 0 ] && grep -q '\[FAIL\]' "$app_log" && ! grep '\[FAIL\]' "$app_log" | grep -vq 'Window\.ArViewWindowTests\.'; then
  # Only the AR view's window tests failed: they follow the tracker's real threads, which a loaded machine can starve
  # for a frame. The app's tests run once more; a second failure fails the run.
  echo "The AR view's window tests failed once; they run again."
  app_status=0
  xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet test tests/Veyla.Tests/Veyla.Tests.csproj -c Release --no-build --nologo --verbosity quiet 2>&1 | tee "$app_log" || app_status=$?
fi
cat "$app_log" >> "$log"
rm -f "$app_log"
[ "$app_status" -eq 0 ] || status=$app_status

# One closing line for the whole run, summed over the test assemblies.
awk '
  /(Passed|Failed)!/ {
    for (i = 1; i <= NF; i++) {
      gsub(",", "", $(i + 1))
      if ($i == "Failed:") failed += $(i + 1)
      if ($i == "Passed:") passed += $(i + 1)
      if ($i == "Skipped:") skipped += $(i + 1)
    }
    runs++
  }
  END {
    if (runs == 0) { print "No test assembly reported results." ; exit 1 }
    printf "Tests: %d passed, %d failed, %d skipped\n", passed, failed, skipped
  }' "$log" || status=1
rm -f "$log"
exit "$status"

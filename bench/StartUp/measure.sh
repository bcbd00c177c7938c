#!/usr/bin/env bash
# Times the packaged app against a bare Raylib-cs program, from launch to the first usable screen, alternating.
# Usage: bash bench/StartUp/measure.sh [ROUNDS] [DEB]   (default: 25 rounds; the .deb scripts/package.sh builds)
# The bare program is published as the app is (self-contained, ReadyToRun composite), the .deb is unpacked into a
# scratch root and its `veyla` command run from there; both in a virtual screen when there is no display.
set -euo pipefail
repo_root=$(cd "$(dirname "$0")/../.." && pwd)
rounds=${1:-25}
deb=${2:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "$deb" ]; then
  bash "$repo_root/scripts/package.sh" --out "$work/package" >/dev/null
  deb=$(ls "$work"/package/veyla_*_amd64.deb)
fi
dpkg-deb -x "$deb" "$work/root"
dotnet publish "$repo_root/bench/BareWindow/BareWindow.csproj" -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$work/bare" --nologo --verbosity quiet
measure=(python3 "$repo_root/bench/StartUp/measure_startup.py" --rounds "$rounds"
  "bare=$work/bare/BareWindow 100000" "veyla=$work/root/usr/bin/veyla --timing")
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
if [ -n "${DISPLAY:-}" ]; then "${measure[@]}"; else xvfb-run -a -s "-screen 0 1280x720x24" "${measure[@]}"; fi

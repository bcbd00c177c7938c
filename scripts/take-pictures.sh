#!/usr/bin/env bash
# Takes the README's pictures (docs/NAME.png) again from the running app, each in its own virtual screen with a
# fresh save folder. The window tests write the pictures they take into a folder (VEYLA_PICTURES_DIR); the
# start-up screen, a second start, the AR view, a dataset of one's own and the widget scene are runs of the app,
# caught on screen.
#   bash scripts/take-pictures.sh [NAME...]    NAME without ".png"; by default every picture the README shows
set -euo pipefail
start=$SECONDS
screen_size=1280x720
app_rel=src/Veyla/bin/Release/net10.0/Veyla.dll

# One app run in the virtual screen this is called in: waits for a line of the app's console, lets the screen
# settle and takes it (the whole screen, or the window that TAKE_WINDOW names). With TAKE_SECOND_START set, a first
# instance holds the save folder before, and the picture is of the second start.
if [ "${1:-}" = --in-screen ]; then
  out=$2 ready=$3 settle=$4 console=$5
  shift 5
  if [ -n "${TAKE_SECOND_START:-}" ]; then
    dotnet "$1" --verbose >"$console.first" 2>&1 &
    first=$!
    for _ in $(seq 1 1200); do
      grep -qF -- "Window opened:" "$console.first" && break
      sleep 0.1
    done
  fi
  dotnet "$@" --verbose >"$console" 2>&1 &
  pid=$!
  for _ in $(seq 1 1200); do
    grep -qF -- "$ready" "$console" && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  status=1
  if grep -qF -- "$ready" "$console"; then
    sleep "$settle"
    kill -0 "$pid" 2>/dev/null && import -window "${TAKE_WINDOW:-root}" "$out" && status=0
  fi
  for running in "$pid" ${first:+"$first"}; do
    kill "$running" 2>/dev/null || true
    # Leaving the AR view waits for its workers; the picture is taken, so it need not.
    for _ in $(seq 1 20); do kill -0 "$running" 2>/dev/null || break; sleep 0.1; done
    kill -KILL "$running" 2>/dev/null || true
    wait "$running" 2>/dev/null || true
  done
  exit "$status"
fi

source "$(dirname "$0")/setup.sh"
veyla_setup xvfb xauth imagemagick
cd "$repo_root"
dotnet build Veyla.slnx -c Release --no-restore --verbosity quiet -nologo

work=$(mktemp -d "${TMPDIR:-/tmp}/veyla-pictures.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/shots" "$work/window-tests"

if [ $# -gt 0 ]; then
  wanted=("$@")
else
  mapfile -t wanted < <(grep -o 'docs/[A-Za-z0-9_.-]*\.png' README.md | sed 's|^docs/||; s|\.png$||' | sort -u)
fi

# The widget scene's name as this build spells it.
widget_scene=$(dotnet "$app_rel" --help | grep -o 'Widget\(Showcase\|Gallery\)' | head -n 1 || true)

# shoot NAME READY_LINE SETTLE_SECONDS APP_ARGUMENTS...
shoot() {
  local name=$1 ready=$2 settle=$3 home="$work/$1" began=$SECONDS attempt
  shift 3
  # A second try, in a fresh screen and save folder: two virtual screens started at once can claim one display.
  for attempt in 1 2; do
    rm -rf "$home"
    mkdir -p "$home"
    : >"$home/console.log"
    if XDG_DATA_HOME="$home/data" XDG_PICTURES_DIR="$home/pictures" \
      xvfb-run -a -s "-screen 0 ${screen_size}x24" \
      bash "$repo_root/scripts/take-pictures.sh" --in-screen "$work/shots/$name.png" "$ready" "$settle" \
      "$home/console.log" "$repo_root/$app_rel" "$@"; then
      echo "taken: $name (app run, $((SECONDS - began)) s)"
      return 0
    fi
  done
  echo "not taken: $name: the app did not show \"$ready\" and stay open; its last lines:" >&2
  grep -v '^ALSA lib' "$home/console.log" | tail -n 8 >&2
}

# A print of one's own: Journey mirrored (so the collection's own target does not claim it), photographed on a wall.
own_dataset_camera() {
  local own="$work/own-dataset-input"
  mkdir -p "$own/photos"
  convert src/Veyla/Assets/Artworks/Journey.png -flop "$own/print.png"
  convert "$own/print.png" -resize 480x -bordercolor '#efeae0' -border 14 -background '#5a4f45' -gravity center \
    -extent "$screen_size" "$own/photos/wall.png"
  printf 'My Print;print.png;0.4;0.3\n' >"$own/My.targets"
  dotnet tools/DatasetBuilder/bin/Release/net10.0/DatasetBuilder.dll "$own/My.targets" --out "$own/datasets" >/dev/null
}

window_test_pictures=()
app_pictures=()
for name in "${wanted[@]}"; do
  case "$name" in
    start-up | already-open | ar-1 | ar-2 | own-dataset | widget-*) app_pictures+=("$name") ;;
    *) window_test_pictures+=("$name") ;;
  esac
done

# The window tests that take pictures (each file holds the class it is named after) run beside the app runs, in
# their own virtual screen.
tests_pid=""
tests_log=""
if [ ${#window_test_pictures[@]} -gt 0 ]; then
  tests_log=$(mktemp --suffix=.log "${TMPDIR:-/tmp}/veyla-window-tests.XXXXXX")
  filter=$(grep -l 'window\.Capture(' tests/Veyla.Tests/Window/*.cs | xargs -n 1 basename | sed 's/\.cs$//' |
    sed 's/.*/FullyQualifiedName~.&./' | paste -sd '|')
  XDG_DATA_HOME="$work/test-data" XDG_PICTURES_DIR="$work/test-pictures" VEYLA_PICTURES_DIR="$work/window-tests" \
    xvfb-run -a -s "-screen 0 ${screen_size}x24" \
    dotnet test tests/Veyla.Tests -c Release --no-build --nologo --verbosity quiet \
    --logger "console;verbosity=normal" --filter "$filter" >"$tests_log" 2>&1 &
  tests_pid=$!
fi

for name in "${app_pictures[@]}"; do
  case "$name" in
    # The window shows once the first screen is ready: a fresh save folder's is the sign-up over the menu.
    start-up) shoot "$name" "Window opened:" 2 ;;
    # The second start's own small window, over the first's.
    already-open) TAKE_SECOND_START=1 TAKE_WINDOW="Veyla is already open" shoot "$name" "Window opened:" 2 ;;
    ar-1) shoot "$name" "Trackable Journey found" 5 --scene ARScene --camera gallery --look-at Journey ;;
    ar-2) shoot "$name" "Trackable Glass Garden found" 5 --scene ARScene --camera gallery --look-at "Glass Garden" --no-background ;;
    own-dataset)
      own_dataset_camera || echo "The dataset builder failed on the mirrored Journey." >&2
      shoot "$name" "Trackable My Print found" 5 --scene ARScene \
        --datasets "$work/own-dataset-input/datasets" --camera photos "$work/own-dataset-input/photos"
      ;;
    widget-*)
      if [ -n "$widget_scene" ]; then
        shoot "$name" "Scene '$widget_scene' loaded." 2 --scene "$widget_scene"
      else
        echo "not taken: $name: --help names no widget scene" >&2
      fi
      ;;
  esac
done

tests_status=0
if [ -n "$tests_pid" ]; then
  wait "$tests_pid" || tests_status=$?
  grep -E '^\s*(Total tests|Passed|Failed|Skipped|Total time):' "$tests_log" | sed 's/^ */window tests: /' || true
  if [ "$tests_status" -ne 0 ]; then
    echo "Window tests failed (look at their pictures before keeping them; the whole report: $tests_log):" >&2
    grep -E '^\s*Failed [A-Za-z]' -A 3 "$tests_log" | head -n 40 >&2 || tail -n 30 "$tests_log" >&2
  else
    rm -f "$tests_log"
  fi
  for name in "${window_test_pictures[@]}"; do
    if [ -f "$work/window-tests/$name.png" ]; then
      cp "$work/window-tests/$name.png" "$work/shots/$name.png"
      echo "taken: $name (window test)"
    else
      echo "not taken: $name: no window test wrote $name.png" >&2
    fi
  done
fi

missing=()
for name in "${wanted[@]}"; do
  if [ -f "$work/shots/$name.png" ]; then
    cp "$work/shots/$name.png" "docs/$name.png"
  else
    missing+=("$name")
  fi
done

echo "Pictures: $((${#wanted[@]} - ${#missing[@]})) of ${#wanted[@]} written to docs/ in $((SECONDS - start)) s."
if [ ${#missing[@]} -gt 0 ] || [ "$tests_status" -ne 0 ]; then
  [ ${#missing[@]} -gt 0 ] && echo "Not taken (docs/ keeps the old ones): ${missing[*]}" >&2
  exit 1
fi

#!/usr/bin/env python3
"""Measures what Veyla's frames cost beside a bare Raylib-cs loop, alternating run by run, and prints the ratios.

Run it in a virtual screen from the repository's root after a Release build:
    xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/FrameCost/measure_frame_cost.py

Two kinds of runs, each program in turn, the order reversed every other round:
- sitting: the program runs as a visitor starts it (Veyla may rest; the bare loop draws 60 frames a second); after
  --settle seconds the processor time of the whole process, all threads, is read from /proc/PID/stat, and again
  --sit seconds later, with the resident memory. Veyla sits in the menu (the sign-up over it, as at a first start)
  and in the AR view following an artwork of the virtual gallery.
- frames: --timing --frames N, every frame drawn as fast as it can; each program prints its processor time per
  frame after the first fifth, all threads, and its resident memory at the end.
The machine's load average is printed beside each median: on a shared machine the figures are noisy.
"""
import argparse
import os
import re
import shutil
import statistics
import subprocess
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
VEYLA = os.path.join(ROOT, "src/Veyla/bin/Release/net10.0/Veyla")
BARE = os.path.join(ROOT, "bench/BareFrameLoop/bin/Release/net10.0/BareFrameLoop")
TICKS = os.sysconf("SC_CLK_TCK")
PER_FRAME = re.compile(r"Processor time per steady frame, all threads: ([\d.]+) ms over \d+ frames; resident memory (\d+) MiB")


def load_average():
    with open("/proc/loadavg") as f:
        return float(f.read().split()[0])


def processor_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS  # utime and stime, all threads


def resident_mib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return float("nan")


def fresh_environment():
    data_home = tempfile.mkdtemp(prefix="veyla-frame-cost-")
    return data_home, dict(os.environ, XDG_DATA_HOME=data_home)


def sit(command, settle, seconds):
    """Percent of one core used over `seconds`, after `settle`, and the resident memory then."""
    data_home, env = fresh_environment()
    process = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env)
    try:
        time.sleep(settle)
        if process.poll() is not None:
            raise RuntimeError(f"{command[0]} ended before it was measured")
        before, started = processor_seconds(process.pid), time.monotonic()
        time.sleep(seconds)
        used, elapsed = processor_seconds(process.pid) - before, time.monotonic() - started
        return 100 * used / elapsed, resident_mib(process.pid), load_average()
    finally:
        process.kill()
        process.wait()
        shutil.rmtree(data_home, ignore_errors=True)


def frames(command, count, timeout):
    data_home, env = fresh_environment()
    try:
        result = subprocess.run(command + ["--timing", "--frames", str(count)], capture_output=True, text=True, env=env, timeout=timeout)
        match = PER_FRAME.search(result.stdout)
        if not match:
            raise RuntimeError(f"{' '.join(command)} printed no frame cost:\n{result.stdout[-2000:]}\n{result.stderr[-2000:]}")
        return float(match.group(1)), float(match.group(2)), load_average()
    finally:
        shutil.rmtree(data_home, ignore_errors=True)


def alternate(runs, rounds, measure):
    results = {name: [] for name, _ in runs}
    for round_number in range(rounds):
        order = runs if round_number % 2 == 0 else list(reversed(runs))
        for name, command in order:
            results[name].append(measure(command))
    return results


def median_of(results, index):
    return statistics.median(r[index] for r in results)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--rounds", type=int, default=3)
    parser.add_argument("--settle", type=float, default=10.0, help="seconds from launch to the start of a sitting measure")
    parser.add_argument("--sit", type=float, default=30.0, help="seconds a sitting measure lasts")
    parser.add_argument("--frames", type=int, default=600, help="frames of a frame-cost run")
    parser.add_argument("--look-at", default="Journey", help="the artwork the AR view's virtual gallery faces")
    parser.add_argument("--only", choices=["sitting", "frames"], help="one kind of run only")
    parser.add_argument("--veyla", default=VEYLA, help="the Veyla program to measure (another build, for figures before a change)")
    options = parser.parse_args()
    veyla = options.veyla

    bare = ("bare loop", [BARE])
    if options.only != "frames":
        runs = [bare, ("Veyla menu", [veyla]), ("Veyla AR view", [veyla, "--scene", "ARScene", "--camera", "gallery", "--look-at", options.look_at])]
        results = alternate(runs, options.rounds, lambda c: sit(c, options.settle, options.sit))
        yardstick = median_of(results[bare[0]], 0)
        print(f"Sitting {options.sit:.0f} s after {options.settle:.0f} s, {options.rounds} alternating rounds: processor, all threads (% of one core)")
        for name, _ in runs:
            cpu, rss, load = median_of(results[name], 0), median_of(results[name], 1), median_of(results[name], 2)
            values = ", ".join(f"{r[0]:.1f}" for r in results[name])
            print(f"  {name:<16} median {cpu:6.1f}%  ({values})  {cpu / yardstick:5.2f}x the bare loop  resident {rss:5.0f} MiB  load {load:.0f}")

    if options.only != "sitting":
        runs = [bare, ("Veyla menu", [veyla]), ("Veyla AR view", [veyla, "--scene", "ARScene", "--camera", "gallery", "--look-at", options.look_at]), ("Veyla lounge", [veyla, "--scene", "Hub"])]
        results = alternate(runs, options.rounds, lambda c: frames(c, options.frames, 600))
        yardstick = median_of(results[bare[0]], 0)
        print(f"Frames drawn as fast as they can, {options.frames} a run, {options.rounds} alternating rounds: processor per frame after the first fifth, all threads")
        for name, _ in runs:
            cost, rss, load = median_of(results[name], 0), median_of(results[name], 1), median_of(results[name], 2)
            values = ", ".join(f"{r[0]:.1f}" for r in results[name])
            print(f"  {name:<16} median {cost:6.2f} ms  ({values})  {cost / yardstick:5.2f}x the bare loop  resident at the end {rss:5.0f} MiB  load {load:.0f}")


if __name__ == "__main__":
    main()

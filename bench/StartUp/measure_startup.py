#!/usr/bin/env python3
"""Times each program from launch to its first usable screen, alternating between them round after round.

Every program prints a line starting "First screen shown" once that screen is drawn in its shown window (the app
under --timing, the bare Raylib-cs program always); the time is the launcher's, from just before the process is
started to the moment that line arrives. Each run of the app gets a fresh data folder, so it starts as a first run
does (the sign-up over the menu); after the line the process is killed, so shutting down is not counted.
"""
import argparse
import os
import shutil
import statistics
import subprocess
import tempfile
import threading
import time

MARK = b"First screen shown"


def launch_once(command, timeout):
    data_home = tempfile.mkdtemp(prefix="veyla-startup-")
    env = dict(os.environ, XDG_DATA_HOME=data_home)
    started = time.perf_counter()
    process = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, env=env)
    timer = threading.Timer(timeout, process.kill)
    timer.start()
    try:
        for line in process.stdout:
            if line.startswith(MARK):
                return time.perf_counter() - started
        raise RuntimeError(f"{command[0]} ended without showing its first screen")
    finally:
        timer.cancel()
        process.kill()
        process.wait()
        shutil.rmtree(data_home, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--rounds", type=int, default=15)
    parser.add_argument("--timeout", type=float, default=30.0)
    parser.add_argument("program", nargs="+", help="NAME=COMMAND (the command split on blanks); the first is the yardstick")
    options = parser.parse_args()
    programs = [(entry.split("=", 1)[0], entry.split("=", 1)[1].split()) for entry in options.program]

    for _, command in programs:
        launch_once(command, options.timeout)  # a round not counted: the files come into the page cache

    times = {name: [] for name, _ in programs}
    for round_number in range(options.rounds):
        # Alternate the order too, so neither is always the one launched right after the other.
        order = programs if round_number % 2 == 0 else list(reversed(programs))
        for name, command in order:
            times[name].append(launch_once(command, options.timeout))

    yardstick = statistics.median(times[programs[0][0]])
    print(f"Launch to first screen over {options.rounds} alternating rounds (ms):")
    for name, _ in programs:
        values = sorted(t * 1000 for t in times[name])
        median = statistics.median(values)
        print(f"  {name:<24} median {median:7.0f}   min {values[0]:7.0f}   max {values[-1]:7.0f}   "
              f"{median / (yardstick * 1000):.2f}x the {programs[0][0]}")


if __name__ == "__main__":
    main()

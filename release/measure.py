#!/usr/bin/env python3
"""Measures builds of the game against each other, as a player's machine would see them.

    python3 release/measure.py NAME=PATH/TO/Saurion [NAME=PATH ...] [--runs N]

For each program: its folder's size; the first frame of the title screen in a window (the log's
"First frame drawn" line; needs a display, e.g. under xvfb-run); and headless mission 15 in the
fight (the player standing and firing): the time of the first 2,400 frames from the start of the
process, the mean frame of the 2,400 after them, and resident memory at the end and at its peak.
Each figure is the median of --runs runs (default 3). Timings depend on what else the machine does.
"""
import os
import re
import shutil
import sqlite3
import statistics
import subprocess
import sys
import tempfile
import time

FIGHT = "5 click ObjectiveOkButton\n20 key down Space\n"


def folder_size(program):
    folder = os.path.dirname(os.path.abspath(program))
    total = 0
    for dirpath, _, files in os.walk(folder):
        for f in files:
            total += os.path.getsize(os.path.join(dirpath, f))
    return total


def prefs_on_level(path, level):
    c = sqlite3.connect(path)
    c.execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL)")
    c.execute("INSERT INTO prefs VALUES ('Level_Number', 0, ?, NULL)", (level,))
    c.commit()
    c.close()


def run(program, args):
    """Runs the program to its end; wall seconds, resident memory of the last sample and the peak (bytes)."""
    start = time.perf_counter()
    p = subprocess.Popen([program] + args, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    resident = peak = 0
    while p.poll() is None:
        try:
            with open(f"/proc/{p.pid}/status") as f:
                for line in f:
                    if line.startswith("VmRSS:"):
                        resident = int(line.split()[1]) * 1024
                    elif line.startswith("VmHWM:"):
                        peak = int(line.split()[1]) * 1024
        except OSError:
            pass
        time.sleep(0.02)
    seconds = time.perf_counter() - start
    err = p.stderr.read().decode(errors="replace")
    if p.returncode != 0:
        sys.exit(f"measure: {program} {' '.join(args)} exited with {p.returncode}: {err.strip()}")
    return seconds, resident, peak


def first_frame(program, work):
    folder = tempfile.mkdtemp(dir=work)
    run(program, ["--frames", "30", "--prefs", os.path.join(folder, "p.db"), "--seed", "1"])
    with open(os.path.join(folder, "saurion.log")) as f:
        m = re.search(r"First frame drawn ([\d.]+) s after start", f.read())
    return float(m.group(1)) if m else None


def mission(program, work, frames):
    folder = tempfile.mkdtemp(dir=work)
    prefs = os.path.join(folder, "p.db")
    prefs_on_level(prefs, 15)
    script = os.path.join(folder, "fight.txt")
    with open(script, "w") as f:
        f.write(FIGHT)
    return run(program, ["--headless", "--scene", "GamePlay", "--frames", str(frames), "--prefs", prefs, "--seed", "1", "--script", script])


def main(argv):
    runs = 3
    programs = []
    i = 1
    while i < len(argv):
        if argv[i] == "--runs":
            runs = int(argv[i + 1])
            i += 2
            continue
        name, _, path = argv[i].partition("=")
        if not path or not os.path.isfile(path):
            sys.exit(__doc__)
        programs.append((name, path))
        i += 1
    if not programs:
        sys.exit(__doc__)
    work = tempfile.mkdtemp(prefix="saurion-measure-")
    display = bool(os.environ.get("DISPLAY") or os.environ.get("WAYLAND_DISPLAY"))
    try:
        print(f"{'build':<14}{'folder':>10}{'first frame':>13}{'2,400 frames':>14}{'steady frame':>14}{'resident':>10}{'peak':>8}")
        for name, program in programs:
            firsts, early, steady, resident, peak = [], [], [], [], []
            for _ in range(runs):
                if display:
                    firsts.append(first_frame(program, work))
                t1, _, _ = mission(program, work, 2400)
                t2, rss, hwm = mission(program, work, 4800)
                early.append(t1)
                steady.append((t2 - t1) / 2400 * 1000)
                resident.append(rss)
                peak.append(hwm)
            first = f"{statistics.median(f for f in firsts if f is not None):.2f} s" if firsts and None not in firsts else "-"
            print(f"{name:<14}{folder_size(program) / 2**20:>8.1f}MB{first:>13}{statistics.median(early):>12.2f} s"
                  f"{statistics.median(steady):>11.3f} ms{statistics.median(resident) / 2**20:>8.0f}MB{statistics.median(peak) / 2**20:>6.0f}MB")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main(sys.argv)

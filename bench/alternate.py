#!/usr/bin/env python3
"""Times two builds of the game against each other in alternating rounds, on one machine in one run.

One run's absolute figure on a shared machine is mostly noise; two builds measured turn about, each round on a
fresh copy of the same data folder, show the difference between them.

    python3 bench/alternate.py OLD_BIN NEW_BIN [MORE_BIN ...] [--rounds 5] [--data busiest|stock|empty|DIR]
                               [--display :62] [-- game arguments]

Each BIN is a game's output folder holding the CornerShop executable (or a script of that name that sets an
environment and runs one), e.g. ../perf-base/src/Desktop/bin/Release/net10.0 and src/Desktop/bin/Release/net10.0.
The default game arguments start the shop at 9 o'clock, open, vsync off, and count 8 seconds from 50 game
seconds after loading: a customer comes about every ten seconds, and the scene holds four from about 45 to 70 s.
It prints each run's figures and then, per build, the median over the rounds of each figure and its change
against the first build. "cpu" is the CPU time of all the game's threads (the software renderer's rasteriser
threads too) a frame: it swings far less with the load of a shared machine than the frame's wall time does.
"""
import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
DEFAULT_ARGS = ["--scene", "ZaruzEzodudu", "--open-shop", "--start-hour", "9", "--vsync", "off",
                "--bench", "8", "--bench-after", "50"]

FIGURES = [
    ("median", r"frame time ms: median ([\d.]+)"),
    ("p95", r"frame time ms: median [\d.]+, p95 ([\d.]+)"),
    ("p99", r"frame time ms: median [\d.]+, p95 [\d.]+, p99 ([\d.]+)"),
    ("cpu", r"cpu ms a frame, all threads: ([\d.]+)"),
    ("logic", r"mean ms a frame: game logic ([\d.]+)"),
    ("physics", r"mean ms a frame: .*?physics ([\d.]+), drawing"),
    ("drawing", r"mean ms a frame: .*?drawing ([\d.]+), UI"),
    ("ui", r"mean ms a frame: .*?, UI ([\d.]+) \("),
    ("memory MB", r"peak working set (\d+) MB"),
]


def make_data(kind, folder):
    if kind == "empty":
        os.makedirs(folder, exist_ok=True)
        return
    if os.path.isdir(kind):
        shutil.copytree(kind, folder, dirs_exist_ok=True)
        return
    script = os.path.join(HERE, kind, "make-data.py")
    subprocess.run([sys.executable, script, folder], check=True, stdout=subprocess.DEVNULL)


def run(binary, data, display, args):
    env = dict(os.environ, DISPLAY=display)
    for attempt in range(2):
        done = subprocess.run([os.path.join(binary, "CornerShop"), "--data-dir", data] + args, env=env,
                              stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, timeout=600)
        out = done.stdout
        figures = {}
        for name, pattern in FIGURES:
            m = re.search(pattern, out)
            if m:
                figures[name] = float(m.group(1))
        if "median" in figures:
            return figures, [l for l in out.splitlines() if l.startswith("bench:")]
        print(f"{binary}: exit {done.returncode} and no frame-time line; its output ends:\n{out[-1500:]}", flush=True)
    sys.exit("the same build failed twice")


def main():
    argv = sys.argv[1:]
    extra = None
    if "--" in argv:
        cut = argv.index("--")
        argv, extra = argv[:cut], argv[cut + 1:]
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("builds", nargs="+")
    p.add_argument("--rounds", type=int, default=5)
    p.add_argument("--data", default="busiest")
    p.add_argument("--display", default=os.environ.get("DISPLAY", ":0"))
    o = p.parse_args(argv)
    args = extra if extra else DEFAULT_ARGS

    if len(o.builds) < 2:
        sys.exit("give at least two builds")
    labels = [f"{i}:{os.path.basename(os.path.dirname(os.path.abspath(b)))}/{os.path.basename(os.path.abspath(b))}"
              for i, b in enumerate(o.builds)]
    results = {label: [] for label in labels}
    with tempfile.TemporaryDirectory(prefix="alternate-") as tmp:
        seed = os.path.join(tmp, "seed")
        make_data(o.data, seed)
        for r in range(o.rounds):
            # The order turns each round, so no build always runs first or always after the same one.
            order = list(zip(labels, o.builds))
            k = r % len(order)
            order = order[k:] + order[:k]
            if r % 2 == 1:
                order.reverse()
            for label, binary in order:
                data = os.path.join(tmp, f"{r}-{labels.index(label)}")
                shutil.copytree(seed, data)
                figures, lines = run(binary, data, o.display, args)
                results[label].append(figures)
                shown = ", ".join(f"{k} {v:g}" for k, v in figures.items())
                print(f"round {r + 1} {label}: {shown}", flush=True)
                if r == 0:
                    for line in lines:
                        print(f"  {line}", flush=True)

    width = max(len(l) for l in labels) + 2
    print(f"\nmedian over {o.rounds} rounds:")
    print(f"{'':{width}}" + "".join(f"{name:>11}" for name, _ in FIGURES))
    medians = {}
    for label in labels:
        medians[label] = {name: statistics.median(f[name] for f in results[label] if name in f)
                          for name, _ in FIGURES if any(name in f for f in results[label])}
        print(f"{label:{width}}" + "".join(f"{medians[label].get(name, float('nan')):>11.2f}" for name, _ in FIGURES))
    first = medians[labels[0]]
    for label in labels[1:]:
        change = [f"{(medians[label][n] / first[n] - 1) * 100:+.1f}%" if first.get(n) and n in medians[label] else "-"
                  for n, _ in FIGURES]
        print(f"{label.split(':')[0] + ' vs 0':{width}}" + "".join(f"{c:>11}" for c in change))


if __name__ == "__main__":
    main()

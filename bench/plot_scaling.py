#!/usr/bin/env python3
"""Draws the frame cost against the number of machine sets from the scaling benchmark's CSV.

    dotnet bin/Release/net10.0/Foundry.Bench.dll scaling 3 1,2,4,8,16,32,64 after.csv
    /usr/bin/python3 bench/plot_scaling.py docs/scaling.png after.csv [before.csv]

Needs matplotlib (on Debian: apt-get install python3-matplotlib). Each CSV holds the rows
`sets,median_us,p99_us,objects,colliders,contacts_per_step`; a second file is drawn dashed,
as the figures before a change.
"""
import csv
import sys

import matplotlib

matplotlib.use("Agg")
import matplotlib.pyplot as plt  # noqa: E402


def read(path):
    with open(path, newline="") as f:
        rows = list(csv.DictReader(f))
    if not rows:
        sys.exit(f"{path}: no rows; expected the scaling benchmark's CSV")
    try:
        return [(int(r["sets"]), float(r["median_us"]) / 1000, float(r["p99_us"]) / 1000) for r in rows]
    except (KeyError, ValueError) as e:
        sys.exit(f"{path}: not the scaling benchmark's CSV ({e})")


def main():
    if len(sys.argv) not in (3, 4):
        sys.exit(__doc__)
    out, after = sys.argv[1], read(sys.argv[2])
    before = read(sys.argv[3]) if len(sys.argv) == 4 else None

    fig, ax = plt.subplots(figsize=(8, 5), dpi=100)
    for rows, style, label in ((before, "--", "before"), (after, "-", "after")):
        if rows is None:
            continue
        sets = [r[0] for r in rows]
        ax.plot(sets, [r[1] for r in rows], style, marker="o", color="#2b6cb0", label=f"median, {label}")
        ax.plot(sets, [r[2] for r in rows], style, marker="s", color="#c05621", label=f"99th percentile, {label}")
    ax.axhline(16.7, color="#888", linewidth=0.8)
    ax.text(1, 16.7 * 1.08, "one frame at 60 fps", color="#666", fontsize=8)
    ax.set_xscale("log", base=2)
    ax.set_yscale("log")
    xs = [r[0] for r in after]
    ax.set_xticks(xs, [str(x) for x in xs])
    ax.set_xlabel("machine sets (the level's and its copies)")
    ax.set_ylabel("frame without drawing, ms")
    ax.set_title("The producing frame as the factory grows")
    ax.grid(True, which="major", linewidth=0.4, alpha=0.6)
    ax.legend(fontsize=8)
    fig.tight_layout()
    fig.savefig(out)


if __name__ == "__main__":
    main()

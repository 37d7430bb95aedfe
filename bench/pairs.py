#!/usr/bin/env python3
# Alternates two builds of the benchmarks (pinned to one core): N pairs of `styles` and `simulation`,
# then the median new/old speed per measure. usage: pairs.py OLD_BENCH_DIR NEW_BENCH_DIR N CORE
import os, subprocess, sys, re, statistics
old, new, n, core = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
def run(d, b):
    # taskset leaves the process one core, which the benchmark would take for core 0 when it pins
    # itself: QY_BENCH_CPU names the same core
    env = dict(os.environ, QY_BENCH_CPU=core)
    out = subprocess.run(["taskset", "-c", core, "dotnet", f"{d}/Qy.Bench.dll", b], capture_output=True, text=True, env=env).stdout
    res = {}
    if b == "styles":
        for line in out.splitlines():
            m = re.match(r"^(\S.*?)\s{2,}([\d.]+)\s+[\d,]+ \(\s*[\d.]+%\)\s+[\d,]+\s+([\d,]+)(\s|$)", line)
            if m: res[m.group(1)] = (float(m.group(2)), int(m.group(3).replace(",", "")))
    else:
        # one busy level (older builds) or several, each under its own "level N:" line
        name = "simulation"
        for line in out.splitlines():
            if (m := re.match(r"^level (\d+):", line)): name = f"simulation {m.group(1)}"
            if (a := re.search(r"allocated per frame: ([\d.]+)", line)): alloc = float(a.group(1))
            if (f := re.search(r"one core\): ([\d,]+)", line)): res[name] = (alloc, int(f.group(1).replace(",", "")))
    if not res: sys.exit(f"{d}: no figures in the output of `{b}`")
    return res
ratios = {}; allocs = {}
for i in range(n):
    for b in ("styles", "simulation"):
        o = run(old, b); w = run(new, b)
        if o.keys() != w.keys(): sys.exit(f"the two builds run different benchmarks: {sorted(o)} against {sorted(w)}")
        for k in w:
            ratios.setdefault(k, []).append(w[k][1] / o[k][1]); allocs.setdefault(k, []).append((o[k][0], w[k][0]))
        print(f"pair {i+1} {b}: " + ", ".join(f"{k} {o[k][1]:,}->{w[k][1]:,}" for k in w), flush=True)
print(f"\nmeasure | B/frame old | B/frame new | median new/old speed ({n} pairs) | pairs")
for k in ratios:
    r = ratios[k]
    print(f"{k} | {max(a for a,_ in allocs[k]):.2f} | {max(b for _,b in allocs[k]):.2f} | {statistics.median(r):.3f} | " + " ".join(f"{x:.3f}" for x in r))

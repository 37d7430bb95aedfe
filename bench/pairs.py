#!/usr/bin/env python3
# Alternates two builds of the benchmarks (pinned to one core): N pairs of `styles` and `simulation`,
# then the median new/old speed per measure. usage: pairs.py OLD_BENCH_DIR NEW_BENCH_DIR N CORE
import subprocess, sys, re, statistics
old, new, n, core = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
def run(d, b):
    out = subprocess.run(["taskset", "-c", core, "dotnet", f"{d}/Qy.Bench.dll", b], capture_output=True, text=True).stdout
    res = {}
    if b == "styles":
        for line in out.splitlines():
            m = re.match(r"^(\S.*?)\s{2,}([\d.]+)\s+\d+ \(\s*[\d.]+%\)\s+\d+\s+([\d,]+)\s+True", line)
            if m: res[m.group(1)] = (float(m.group(2)), int(m.group(3).replace(",", "")))
    else:
        a = re.search(r"allocated per frame: ([\d.]+)", out); f = re.search(r"one core\): ([\d,]+)", out)
        res["simulation"] = (float(a.group(1)), int(f.group(1).replace(",", "")))
    return res
ratios = {}; allocs = {}
for i in range(n):
    for b in ("styles", "simulation"):
        o = run(old, b); w = run(new, b)
        for k in w:
            ratios.setdefault(k, []).append(w[k][1] / o[k][1]); allocs.setdefault(k, []).append((o[k][0], w[k][0]))
        print(f"pair {i+1} {b}: " + ", ".join(f"{k} {o[k][1]:,}->{w[k][1]:,}" for k in w), flush=True)
print("\nmeasure | B/frame old | B/frame new | median new/old speed (5 pairs) | pairs")
for k in ratios:
    r = ratios[k]
    print(f"{k} | {max(a for a,_ in allocs[k]):.2f} | {max(b for _,b in allocs[k]):.2f} | {statistics.median(r):.3f} | " + " ".join(f"{x:.3f}" for x in r))

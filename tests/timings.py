#!/usr/bin/env python3
"""Where a test run's time goes, read from the trx files test.sh leaves in TestResults/.

  python3 tests/timings.py [TestResults] [--top N]

Prints each project's wall time (its run's start to finish), the N slowest tests, and, for the slowest projects, the
busiest class: tests of one class run one after another, so the longest class (or collection) is the project's floor.
"""
import glob
import os
import sys
import xml.etree.ElementTree as ET
from collections import defaultdict
from datetime import datetime

NS = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}


def stamp(s):
    # trx writes seven fraction digits and an offset; Python reads at most six
    head, _, rest = s.partition(".")
    frac, zone = rest[:7], rest[7:]
    return datetime.fromisoformat(f"{head}.{frac[:6]}{zone}")


def seconds(d):
    h, m, s = d.split(":")
    return int(h) * 3600 + int(m) * 60 + float(s)


def main():
    args = sys.argv[1:]
    top = 40
    if "--top" in args:
        i = args.index("--top")
        top = int(args[i + 1])
        del args[i:i + 2]
    folder = args[0] if args else "TestResults"
    files = sorted(glob.glob(os.path.join(folder, "*.trx")))
    if not files:
        sys.exit(f"no trx files in {folder}")

    projects = []  # (wall, name, start, finish)
    tests = []  # (seconds, project, test, outcome)
    classes = defaultdict(float)  # (project, class) -> summed seconds
    for f in files:
        root = ET.parse(f).getroot()
        times = root.find("t:Times", NS)
        start, finish = stamp(times.get("start")), stamp(times.get("finish"))
        methods = {}
        project = "?"
        for ut in root.iterfind("t:TestDefinitions/t:UnitTest", NS):
            m = ut.find("t:TestMethod", NS)
            methods[ut.get("id")] = m.get("className")
            project = os.path.splitext(os.path.basename(m.get("codeBase")))[0]
        projects.append(((finish - start).total_seconds(), project, start, finish))
        for r in root.iterfind("t:Results/t:UnitTestResult", NS):
            d = seconds(r.get("duration", "0:0:0"))
            tests.append((d, project, r.get("testName"), r.get("outcome")))
            classes[(project, methods.get(r.get("testId"), "?"))] += d

    t0 = min(p[2] for p in projects)
    t1 = max(p[3] for p in projects)
    print(f"run: {(t1 - t0).total_seconds():.0f} s from the first project's start to the last one's finish")
    print("\nproject wall times (start offset, wall, summed test time):")
    summed = defaultdict(float)
    for d, p, _, _ in tests:
        summed[p] += d
    for wall, name, start, _ in sorted(projects, reverse=True):
        print(f"  {name:24} +{(start - t0).total_seconds():5.0f} s  {wall:7.1f} s  {summed[name]:8.1f} s")

    print(f"\n{top} slowest tests:")
    total = sum(t[0] for t in tests)
    for d, p, name, outcome in sorted(tests, reverse=True)[:top]:
        mark = "" if outcome == "Passed" else f" [{outcome}]"
        print(f"  {d:7.1f} s  {name}{mark}")
    share = sum(t[0] for t in sorted(tests, reverse=True)[:top])
    print(f"  ({share:.0f} s of {total:.0f} s summed test time, {100 * share / max(total, 1e-9):.0f} %)")

    print("\ncritical path: the busiest classes of the slowest projects (a class runs its tests one by one):")
    for wall, name, _, _ in sorted(projects, reverse=True)[:5]:
        mine = sorted(((s, c) for (p, c), s in classes.items() if p == name), reverse=True)[:4]
        print(f"  {name} ({wall:.0f} s): " + ", ".join(f"{c.rsplit('.', 1)[-1]} {s:.0f} s" for s, c in mine))


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Prints a mutation run's figures per folder, with timed-out mutants counted as not caught.

Usage: tools/mutation-figures/mutation-figures.py REPORT.json [--files] [--survivors PATH-PART]
REPORT.json is the mutation-report.json a run with `-r json` writes under StrykerOutput/*/reports/.
Stryker's own score counts a timeout as caught; a mutant that only slows a test down past the
limit is no fault found, so "score" here counts it as not caught, and the share of timeouts is shown
beside it. A folder is the first folder under the project (the project's own top-level files are
"(top level)"); --files prints every file as well; --survivors lists the mutants left alive (and timed
out) in the files whose path holds PATH-PART, with their line and replacement, to read and kill.
"""
import json
import os
import sys
from collections import defaultdict

COUNTED = ("Killed", "Survived", "Timeout", "NoCoverage")


def figures(counts):
    total = sum(counts[s] for s in COUNTED)
    if total == 0:
        return total, 0.0, 0.0, 0.0
    caught = counts["Killed"]
    return total, 100.0 * caught / total, 100.0 * (caught + counts["Timeout"]) / total, 100.0 * counts["Timeout"] / total


def line(name, counts):
    total, score, stryker, timeouts = figures(counts)
    return (f"{name:<40} {total:>6} {counts['Killed']:>6} {counts['Survived']:>6} {counts['Timeout']:>6} "
            f"{counts['NoCoverage']:>6} {score:>6.1f} {stryker:>7.1f} {timeouts:>6.1f}")


def main(argv):
    if not argv or argv[0].startswith("-"):
        sys.exit(__doc__.strip())
    report = json.load(open(argv[0], encoding="utf-8"))
    show_files = "--files" in argv
    survivors = argv[argv.index("--survivors") + 1] if "--survivors" in argv else None
    paths = list(report["files"])
    root = os.path.commonpath([os.path.dirname(p) for p in paths]) if len(paths) > 1 else os.path.dirname(paths[0])
    folders = defaultdict(lambda: defaultdict(int))
    files = defaultdict(lambda: defaultdict(int))
    total = defaultdict(int)
    for path, entry in sorted(report["files"].items()):
        relative = os.path.relpath(path, root)
        folder = relative.split(os.sep)[0] if os.sep in relative else "(top level)"
        source = entry.get("source", "").split("\n")
        for mutant in entry["mutants"]:
            status = mutant["status"]
            folders[folder][status] += 1
            files[relative][status] += 1
            total[status] += 1
            if survivors and survivors in relative and status in ("Survived", "Timeout", "NoCoverage"):
                at = mutant["location"]["start"]["line"]
                text = source[at - 1].strip() if at <= len(source) else ""
                print(f"{status:<8} {relative}:{at} {mutant['mutatorName']}: {mutant.get('replacement', '')!r}  | {text}")
    if survivors:
        return
    print(f"{'folder':<40} {'mutants':>6} {'killed':>6} {'surv.':>6} {'timeout':>6} {'nocov.':>6} {'score':>6} {'stryker':>7} {'tout %':>6}")
    for folder in sorted(folders):
        print(line(folder, folders[folder]))
        if show_files:
            for relative in sorted(f for f in files if (f.split(os.sep)[0] if os.sep in f else "(top level)") == folder):
                print(line("  " + relative, files[relative]))
    print(line("all", total))


if __name__ == "__main__":
    main(sys.argv[1:])

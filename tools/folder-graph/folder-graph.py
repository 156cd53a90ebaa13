#!/usr/bin/env python3
"""Prints which folders of a source tree use which (by the types each folder declares), then every cycle.

Usage: tools/folder-graph/folder-graph.py [--why] [src/Game]   (--why names the types behind each use)
A folder uses another when one of its files names a type of the other: each file holds one type,
named as the file (nested types are not counted). Comments, strings, names after a dot and names
a file declares as its own members, parameters or variables are left out.
"""
import os
import re
import sys

NOISE = re.compile(r'//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|"(?:\\.|[^"\\])*"', re.S)
WORD = re.compile(r"[A-Za-z_]\w*")
# A member named like a type elsewhere (a constant MainScene beside the recipe MainScene) is no use of
# that type: names after a dot, and names a file declares as members, are left out.
MEMBER_ACCESS = re.compile(r"\.\s*[A-Za-z_]\w*")
VARIABLE_DECLARATION = re.compile(r"[\w>\]?]\s+([A-Za-z_]\w*)\s*(?:[,)=;]|\bin\b)")
MEMBER_DECLARATION = re.compile(r"\b(?:const|readonly|static|public|private|internal|protected)\s+(?:[\w<>\[\]?,.]+\s+)+?([A-Za-z_]\w*)\s*(?:=|;|\{|\()")


def used_as_type(name, text):
    """Whether the file also writes the name where a type stands: before a variable, in a type argument, after new, is, as or typeof."""
    return re.search(rf"\b{name}\??\s+@?[A-Za-z_]|<{name}\b|\b{name}\s*>|\b(?:new|is|as|typeof\()\s*{name}\b", text) is not None


def folders(root):
    result = {}
    for entry in sorted(os.listdir(root)):
        path = os.path.join(root, entry)
        if os.path.isdir(path) and entry not in ("bin", "obj", "assets"):
            texts, types = [], set()
            for base, _, files in os.walk(path):
                for f in files:
                    if f.endswith(".cs"):
                        text = NOISE.sub(" ", open(os.path.join(base, f), encoding="utf-8").read())
                        declared = set(MEMBER_DECLARATION.findall(text)) | set(VARIABLE_DECLARATION.findall(text))
                        members = {m for m in declared if m != f[:-3] and not used_as_type(m, text)}
                        text = MEMBER_ACCESS.sub(" ", text)
                        texts.append(" ".join(w for w in WORD.findall(text) if w not in members))
                        types.add(f[:-3])
            if texts:
                result[entry] = (texts, types)
    return result


def graph(root):
    sources = folders(root)
    declared = {name: types for name, (_, types) in sources.items()}
    edges = {}
    for name, (texts, _) in sources.items():
        words = set(WORD.findall("\n".join(texts)))
        edges[name] = {other: sorted(words & types) for other, types in sorted(declared.items()) if other != name and words & types}
    return edges


def cycles(edges):
    """The strongly connected groups of more than one folder (Tarjan)."""
    index, low, stack, on, groups, counter = {}, {}, [], set(), [], [0]

    def visit(v):
        index[v] = low[v] = counter[0]
        counter[0] += 1
        stack.append(v)
        on.add(v)
        for w in edges[v]:
            if w not in index:
                visit(w)
                low[v] = min(low[v], low[w])
            elif w in on:
                low[v] = min(low[v], index[w])
        if low[v] == index[v]:
            group = []
            while True:
                w = stack.pop()
                on.discard(w)
                group.append(w)
                if w == v:
                    break
            if len(group) > 1:
                groups.append(sorted(group))

    for v in edges:
        if v not in index:
            visit(v)
    return groups


def main():
    args = sys.argv[1:]
    why = "--why" in args
    paths = [a for a in args if a != "--why"]
    edges = graph(paths[0] if paths else "src/Game")
    for name, targets in edges.items():
        uses = [f"{t} ({' '.join(types)})" if why else t for t, types in targets.items()]
        print(f"{name} -> {', '.join(uses) if uses else '(nothing)'}")
    groups = cycles(edges)
    for group in groups:
        print("cycle: {" + ", ".join(group) + "}")
    if not groups:
        print("no cycle")


if __name__ == "__main__":
    main()

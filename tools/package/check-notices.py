#!/usr/bin/env python3
"""Checks that every file of every package is covered by a notice that the package carries.

usage: check-notices.py MAP PACKAGE...   (PACKAGE: .tar.gz, .zip or .deb)

MAP is packaging/notices.map. For each package: every file must match a pattern; each notice the
pattern names must be in the package (a section of its THIRD-PARTY-NOTICES.txt, a "License
notice for" entry of its DOTNET-THIRD-PARTY-NOTICES.txt); a package with .NET runtime files
must carry the notices of the runtime pack it was built with, unchanged (found in the NuGet
cache from the package's deps.json). Over all packages, every section of the notices must be
needed by some file, so the notices name nothing that does not ship.
"""
import fnmatch, io, json, os, re, subprocess, sys, tarfile, zipfile

def read_map(path):
    rules = []
    for line in open(path, encoding="utf-8"):
        line = line.strip()
        if not line or line.startswith("#"):
            continue
        pattern, notices = re.split(r"\s+", line, maxsplit=1)
        rules.append((pattern, [n.strip() for n in notices.split(",") if n.strip()]))
    return rules

def members(package):
    """(path, bytes or None) of every regular file and symbolic link of the package."""
    if package.endswith(".zip"):
        with zipfile.ZipFile(package) as z:
            for info in z.infolist():
                if not info.is_dir():
                    yield info.filename, z.read(info)
        return
    if package.endswith(".deb"):
        data = subprocess.run(["dpkg-deb", "--fsys-tarfile", package], check=True, capture_output=True).stdout
        tar = tarfile.open(fileobj=io.BytesIO(data))
    else:
        tar = tarfile.open(package)
    with tar:
        for info in tar:
            if info.isfile():
                yield info.name, tar.extractfile(info).read()
            elif info.issym():
                yield info.name, None

def sections(text):
    return [m.group(1) for m in re.finditer(r"^-{20,}\n\d+\. (.+?)(?: — .*)?$", text, re.M)]

def runtime_notices(deps_json):
    deps = json.loads(deps_json)
    for library in deps.get("libraries", {}):
        m = re.match(r"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.([^/]+)/(.+)", library)
        if m:
            root = os.environ.get("NUGET_PACKAGES") or os.path.expanduser("~/.nuget/packages")
            return os.path.join(root, f"microsoft.netcore.app.runtime.{m.group(1).lower()}", m.group(2), "THIRD-PARTY-NOTICES.TXT")
    return None

def main(argv):
    if len(argv) < 3:
        print(__doc__, file=sys.stderr)
        return 2
    rules = read_map(argv[1])
    problems, needed, all_sections = [], set(), set()
    for package in argv[2:]:
        name = os.path.basename(package)
        files = dict(members(package))
        notices = next((v for k, v in files.items() if k.endswith("THIRD-PARTY-NOTICES.txt") and "DOTNET" not in k), None)
        dotnet = next((v for k, v in files.items() if k.endswith("DOTNET-THIRD-PARTY-NOTICES.txt")), None)
        if notices is None:
            problems.append(f"{name}: no THIRD-PARTY-NOTICES.txt")
            continue
        titles = sections(notices.decode("utf-8"))
        all_sections.update(titles)
        dotnet_entries = set(re.findall(r"^License notice for (.+?)\s*$", dotnet.decode("utf-8"), re.M)) if dotnet else set()
        for path in sorted(files):
            rule = next((r for r in rules if fnmatch.fnmatchcase(path, r[0]) or fnmatch.fnmatchcase("./" + path.lstrip("./"), r[0])), None)
            if rule is None:
                problems.append(f"{name}: {path} is covered by no notice (add it to packaging/notices.map)")
                continue
            for notice in rule[1]:
                if notice == "own":
                    if not any(k.endswith("/LICENSE") or k.endswith("/copyright") for k in files):
                        problems.append(f"{name}: {path} is the game's own, but the package has no LICENSE")
                elif notice == "dotnet:*":
                    if dotnet is None:
                        problems.append(f"{name}: {path} needs DOTNET-THIRD-PARTY-NOTICES.txt, which the package lacks")
                elif notice.startswith("dotnet:"):
                    if not any(e.startswith(notice[7:]) for e in dotnet_entries):
                        problems.append(f"{name}: {path} needs the .NET notice for {notice[7:]}, which its DOTNET-THIRD-PARTY-NOTICES.txt lacks")
                else:
                    title = next((t for t in titles if t.startswith(notice)), None)
                    if title is None:
                        problems.append(f"{name}: {path} needs the notice '{notice}', which its THIRD-PARTY-NOTICES.txt lacks")
                    else:
                        needed.add(title)
        if dotnet is not None:
            deps = next((v for k, v in files.items() if k.endswith(".deps.json")), None)
            pack = runtime_notices(deps) if deps else None
            if pack is None or not os.path.exists(pack):
                problems.append(f"{name}: cannot find the runtime pack's notices to compare with ({pack})")
            elif open(pack, "rb").read() != dotnet:
                problems.append(f"{name}: DOTNET-THIRD-PARTY-NOTICES.txt is not the runtime pack's own {pack}")
        print(f"{name}: {len(files)} files, each covered")
    for title in sorted(all_sections - needed):
        problems.append(f"THIRD-PARTY-NOTICES.txt: '{title}' is needed by no file of these packages")
    for p in problems:
        print("notices: " + p, file=sys.stderr)
    return 1 if problems else 0

if __name__ == "__main__":
    sys.exit(main(sys.argv))

#!/usr/bin/env python3
"""Writes the README's table of release packages from the packages themselves.

usage: package-table.py PACKAGE_DIR VERSION README [--check]

The table sits between the lines "<!-- package-table -->" and "<!-- /package-table -->". Sizes
are measured: the download is the file's size, unpacked the sum of the sizes of the files in it.
With --check nothing is written; the exit status says whether the README holds this table.
"""
import io, os, subprocess, sys, tarfile, zipfile

START, END = "<!-- package-table -->", "<!-- /package-table -->"
WHAT = [
    ("{n}-{v}-linux-x64.tar.gz", "the game, the `tindleaf-supermarket` launcher, icons, `.desktop` file, AppStream metainfo, `install.sh`"),
    ("{n}_{v}_amd64.deb", "the Debian/Ubuntu package (`sudo apt install ./{n}_{v}_amd64.deb`): menu entry, man page, Debian's Quicksand font"),
    ("{n}-{v}-win-x64.zip", "`TindleafSupermarket.exe` (a GUI program with the icon) and the game"),
    ("{n}-{v}-osx-arm64.zip", "`Tindleaf Supermarket.app` (Info.plist, icon) for Apple silicon"),
    ("{n}-{v}-osx-x64.zip", "`Tindleaf Supermarket.app` for Intel Macs"),
]

def unpacked(path):
    if path.endswith(".zip"):
        with zipfile.ZipFile(path) as z:
            return sum(i.file_size for i in z.infolist())
    if path.endswith(".deb"):
        data = subprocess.run(["dpkg-deb", "--fsys-tarfile", path], check=True, capture_output=True).stdout
        tar = tarfile.open(fileobj=io.BytesIO(data))
    else:
        tar = tarfile.open(path)
    with tar:
        return sum(i.size for i in tar if i.isfile())

def mib(n):
    return f"{round(n / 1048576)} MiB"

def table(folder, version):
    rows = ["| package | what is inside | download | unpacked |", "|---|---|---|---|"]
    for pattern, what in WHAT:
        name = pattern.format(n="tindleaf-supermarket", v=version)
        path = os.path.join(folder, name)
        if not os.path.exists(path):
            raise SystemExit(f"package-table: {path} is missing")
        rows.append(f"| `{name}` | {what.format(n='tindleaf-supermarket', v=version)} | {mib(os.path.getsize(path))} | {mib(unpacked(path))} |")
    return "\n".join(rows)

def main(folder, version, readme, check=False):
    text = open(readme, encoding="utf-8").read()
    if START not in text or END not in text:
        raise SystemExit(f"package-table: {readme} has no {START} ... {END} lines")
    before, rest = text.split(START, 1)
    _, after = rest.split(END, 1)
    new = f"{before}{START}\n{table(folder, version)}\n{END}{after}"
    if check:
        if new != text:
            print(f"package-table: the table in {readme} is not what the packages measure; run tools/package.sh and commit README.md", file=sys.stderr)
            return 1
        return 0
    if new != text:
        open(readme, "w", encoding="utf-8").write(new)
    print(table(folder, version))
    return 0

if __name__ == "__main__":
    args = [a for a in sys.argv[1:] if a != "--check"]
    if len(args) != 3:
        raise SystemExit(__doc__)
    sys.exit(main(*args, check="--check" in sys.argv))

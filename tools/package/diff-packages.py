#!/usr/bin/env python3
"""Tells which files differ between two builds of the packages (when SHA256SUMS differ).

usage: diff-packages.py FOLDER_A FOLDER_B
"""
import hashlib, io, os, subprocess, sys, tarfile, zipfile

def contents(path):
    out = {}
    if path.endswith(".zip"):
        with zipfile.ZipFile(path) as z:
            for i in z.infolist():
                out[i.filename] = (hashlib.sha256(z.read(i)).hexdigest(), i.date_time, i.external_attr)
        return out
    if path.endswith(".deb"):
        data = subprocess.run(["dpkg-deb", "--fsys-tarfile", path], check=True, capture_output=True).stdout
        tar = tarfile.open(fileobj=io.BytesIO(data))
    else:
        tar = tarfile.open(path)
    with tar:
        for i in tar:
            body = tar.extractfile(i).read() if i.isfile() else i.linkname.encode()
            out[i.name] = (hashlib.sha256(body).hexdigest(), i.mtime, i.mode, i.uid, i.gid)
    return out

def main(a, b):
    for name in sorted(os.listdir(a)):
        other = os.path.join(b, name)
        if name == "SHA256SUMS" or not name.endswith((".zip", ".tar.gz", ".deb")):
            continue
        if not os.path.exists(other):
            print(f"{name}: only in {a}")
            continue
        x, y = contents(os.path.join(a, name)), contents(other)
        for path in sorted(set(x) | set(y)):
            if x.get(path) != y.get(path):
                print(f"{name}: {path}: {x.get(path)} != {y.get(path)}")

if __name__ == "__main__":
    if len(sys.argv) != 3:
        raise SystemExit(__doc__)
    main(sys.argv[1], sys.argv[2])

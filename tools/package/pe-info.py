#!/usr/bin/env python3
"""Prints what a Windows .exe is: its subsystem (gui or console) and the resource types it holds.
Used by the package check to prove the Windows build is a GUI program with an icon."""
import re
import struct
import sys

RESOURCE_TYPES = {3: "icon", 14: "group-icon", 16: "version", 24: "manifest"}


def main(path):
    data = open(path, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        sys.exit(f"{path}: not a PE file")
    coff = pe + 4
    sections = struct.unpack_from("<H", data, coff + 2)[0]
    opt_size = struct.unpack_from("<H", data, coff + 16)[0]
    opt = coff + 20
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    dirs = opt + (96 if magic == 0x10B else 112)
    res_rva = struct.unpack_from("<I", data, dirs + 2 * 8)[0]
    table = opt + opt_size
    res_off = None
    for i in range(sections):
        s = table + 40 * i
        vsize, vaddr, rsize, raddr = struct.unpack_from("<IIII", data, s + 8)
        if res_rva and vaddr <= res_rva < vaddr + max(vsize, rsize):
            res_off = raddr + (res_rva - vaddr)
    kinds = []
    if res_off is not None:
        named, ids = struct.unpack_from("<HH", data, res_off + 12)
        for e in range(named + ids):
            rid = struct.unpack_from("<I", data, res_off + 16 + 8 * e)[0]
            if not rid & 0x80000000:
                kinds.append(RESOURCE_TYPES.get(rid, str(rid)))
    print("subsystem", {2: "gui", 3: "console"}.get(subsystem, str(subsystem)))
    print("resources", " ".join(kinds) if kinds else "none")
    # The version resource's strings are UTF-16: key, padding, value.
    for key in ("FileDescription", "ProductName", "FileVersion"):
        at = data.find(key.encode("utf-16-le") + b"\0\0")
        if at >= 0:
            at += len(key) * 2 + 2
            while data[at:at + 2] == b"\0\0":
                at += 2
            end = at
            while data[end:end + 2] != b"\0\0":
                end += 2
            print(key, data[at:end].decode("utf-16-le"))
    # The manifest is UTF-8 XML among the resources.
    manifest = re.search(rb"<assemblyIdentity[^>]*>", data)
    if manifest:
        for attr in ("name", "version"):
            value = re.search(rb'\b' + attr.encode() + rb'="([^"]*)"', manifest.group(0))
            if value:
                print("manifest-" + attr, value.group(1).decode())


if __name__ == "__main__":
    main(sys.argv[1])

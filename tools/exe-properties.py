#!/usr/bin/env python3
"""Prints what Windows Explorer shows of a program file: the version strings under Properties > Details, the
icon sizes it carries and whether it opens a console. Reads the PE resources directly, so it runs anywhere.
Usage: python3 tools/exe-properties.py FILE.exe   (exit 1 when the file has no resources)"""
import struct
import sys

RT_ICON, RT_VERSION = 3, 16


def main(path):
    data = open(path, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        sys.exit(f"{path}: not a Windows program")
    sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    resource_rva = struct.unpack_from("<I", data, optional + 112 + 2 * 8)[0]   # data directory 2 (PE32+)
    table = [struct.unpack_from("<8sIIII", data, optional + optional_size + i * 40) for i in range(sections)]

    def offset(rva):
        for _, vsize, va, rsize, raw in table:
            if va <= rva < va + max(vsize, rsize):
                return rva - va + raw
        raise ValueError(f"address {rva:#x} is in no section")

    if resource_rva == 0:
        sys.exit(f"{path}: no resources")
    root = offset(resource_rva)
    leaves = {}

    def walk(at, kind):
        named, ids = struct.unpack_from("<HH", data, at + 12)
        for i in range(named + ids):
            name, child = struct.unpack_from("<II", data, at + 16 + i * 8)
            if child & 0x80000000:
                walk(root + (child & 0x7FFFFFFF), name if kind is None else kind)
            else:
                rva, size = struct.unpack_from("<II", data, root + child)
                leaves.setdefault(kind, []).append(data[offset(rva):offset(rva) + size])

    walk(root, None)
    print("subsystem:", {2: "window", 3: "console"}.get(subsystem, subsystem))
    for block in leaves.get(RT_VERSION, []):
        for key, value in version_strings(block.decode("utf-16-le", "replace")):
            print(f"{key}: {value}")
    sizes = []
    for icon in leaves.get(RT_ICON, []):
        if icon[:8] == b"\x89PNG\r\n\x1a\n":
            sizes.append(struct.unpack_from(">I", icon, 16)[0])
        else:
            sizes.append(struct.unpack_from("<i", icon, 4)[0])   # BITMAPINFOHEADER width
    if sizes:
        print("icon:", " ".join(f"{s}px" for s in sorted(sizes)))


def version_strings(text):
    """The key/value pairs of the StringFileInfo table: each key is followed, after padding, by its value."""
    wanted = ("CompanyName", "FileDescription", "FileVersion", "ProductName", "ProductVersion", "OriginalFilename")
    for key in wanted:
        at = text.find(key + "\0")
        if at < 0:
            continue
        rest = text[at + len(key):].lstrip("\0")
        yield key, rest.split("\0", 1)[0]


if __name__ == "__main__":
    main(sys.argv[1])

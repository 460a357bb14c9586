#!/usr/bin/env python3
"""Draws the app icon (a pendulum on a navy tile) and writes it in the three forms the builds need:
assets/icon.png (the window icon), src/LabFisika.Desktop/Icon/LabFisika.ico (the Windows program) and
src/LabFisika.Desktop/Icon/LabFisika.icns (the macOS app). Standard library only; the output is the same
on every run, so the committed files only change when this drawing does.
Usage: python3 tools/make-icon.py"""
import math, os, struct, zlib

NAVY, WHITE, ORANGE, ARC = (26, 35, 126), (255, 255, 255), (255, 152, 0), (144, 202, 249)
PIVOT, LENGTH, SWING = (0.5, 0.2), 0.52, math.radians(28)
BOB = (PIVOT[0] + LENGTH * math.sin(SWING), PIVOT[1] + LENGTH * math.cos(SWING))


def seg_dist(p, a, b):
    ax, ay = p[0] - a[0], p[1] - a[1]
    bx, by = b[0] - a[0], b[1] - a[1]
    t = max(0.0, min(1.0, (ax * bx + ay * by) / (bx * bx + by * by)))
    return math.hypot(ax - t * bx, ay - t * by)


def sample(x, y):
    """Colour and coverage at a point of the unit square, topmost shape first."""
    if math.hypot(x - BOB[0], y - BOB[1]) <= 0.13: return ORANGE
    if math.hypot(x - PIVOT[0], y - PIVOT[1]) <= 0.045: return WHITE
    if seg_dist((x, y), PIVOT, BOB) <= 0.014: return WHITE
    r = math.hypot(x - PIVOT[0], y - PIVOT[1])
    if abs(r - LENGTH) <= 0.012 and abs(math.atan2(x - PIVOT[0], y - PIVOT[1])) <= math.radians(40): return ARC
    # The tile: a square with rounded corners.
    m, rad = 0.03, 0.2
    cx, cy = min(max(x, m + rad), 1 - m - rad), min(max(y, m + rad), 1 - m - rad)
    if math.hypot(x - cx, y - cy) <= rad: return NAVY
    return None


def render(size, ss=4):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc, hits = [0, 0, 0], 0
            for sy in range(ss):
                for sx in range(ss):
                    c = sample((px + (sx + 0.5) / ss) / size, (py + (sy + 0.5) / ss) / size)
                    if c:
                        hits += 1
                        for i in range(3): acc[i] += c[i]
            if hits: row += bytes([acc[0] // hits, acc[1] // hits, acc[2] // hits, 255 * hits // (ss * ss)])
            else: row += b"\0\0\0\0"
        rows.append(bytes(row))
    return rows


def png(size):
    rows = render(size)
    raw = b"".join(b"\0" + r for r in rows)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    """An .ico whose entries are PNG images (read by Windows since Vista)."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset, entries, blobs = 6 + 16 * len(images), b"", b""
    for size, data in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
        blobs += data
    return head + entries + blobs


def icns(images):
    kinds = {128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", len(d) + 8) + d for s, d in images if s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    images = {s: png(s) for s in (16, 32, 48, 128, 256)}
    outputs = {
        os.path.join(root, "assets", "icon.png"): images[256],
        os.path.join(root, "src", "LabFisika.Desktop", "Icon", "LabFisika.ico"): ico([(s, images[s]) for s in (16, 32, 48, 256)]),
        os.path.join(root, "src", "LabFisika.Desktop", "Icon", "LabFisika.icns"): icns([(s, images[s]) for s in (128, 256)]),
    }
    for path, data in outputs.items():
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "wb") as f: f.write(data)
        print(f"{os.path.relpath(path, root)}: {len(data)} bytes")


if __name__ == "__main__":
    main()

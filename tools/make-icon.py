#!/usr/bin/env python3
"""Draws the game's icon (a drink bottle on a round-cornered tile) and writes it as PNG, ICO and ICNS.

    tools/make-icon.py OUT_DIR     writes fizzdash.png (256 px), fizzdash.ico and fizzdash.icns

Only the standard library: shapes are signed distances, smoothed over a pixel, so the art is the
script's own and comes out the same every time."""
import math, os, struct, sys, zlib

SIZE = 256

def rounded_box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def bottle(px, py):
    # Body, shoulders, neck and cap, as the union of rounded boxes and a circle (y grows downwards).
    body = rounded_box(px, py, 128, 168, 46, 62, 22)
    shoulder = math.hypot(px - 128, py - 106) - 44
    neck = rounded_box(px, py, 128, 70, 17, 34, 6)
    return min(body, max(shoulder, py - 130), neck)

def cap(px, py): return rounded_box(px, py, 128, 38, 22, 12, 5)
def label(px, py): return max(bottle(px, py), abs(py - 160) - 22)
def shine(px, py): return rounded_box(px, py, 104, 160, 7, 42, 7)
def tile(px, py): return rounded_box(px, py, 128, 128, 124, 124, 44)

def cover(d): return min(1.0, max(0.0, 0.5 - d))

def over(dst, src, a):
    return tuple(d + (s - d) * a for d, s in zip(dst, src))

def pixel(x, y):
    px, py = x + 0.5, y + 0.5
    a_tile = cover(tile(px, py))
    if a_tile <= 0: return (0, 0, 0, 0)
    # The tile: a warm kitchen orange, lighter at the top.
    t = py / SIZE
    c = (250 - 30 * t, 170 - 50 * t, 60 - 20 * t)
    c = over(c, (40, 150, 90), cover(bottle(px, py)))          # green glass
    c = over(c, (250, 245, 235), cover(label(px, py)))         # the label
    c = over(c, (230, 60, 50), cover(abs(py - 160) - 6) * cover(label(px, py)))  # its red stripe
    c = over(c, (255, 255, 255), 0.45 * cover(shine(px, py)) * cover(bottle(px, py) + 4))
    c = over(c, (215, 40, 45), cover(cap(px, py)))             # the cap
    return (round(c[0]), round(c[1]), round(c[2]), round(255 * a_tile))

def png(pixels, size):
    raw = b"".join(b"\0" + bytes(v for p in pixels[y * size:(y + 1) * size] for v in p) for y in range(size))
    def chunk(kind, data): return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "."
    os.makedirs(out, exist_ok=True)
    data = png([pixel(x, y) for y in range(SIZE) for x in range(SIZE)], SIZE)
    open(os.path.join(out, "fizzdash.png"), "wb").write(data)
    # ICO and ICNS both hold a PNG as it is: one 256 px entry each (0 in an ICO's size bytes means 256).
    ico = struct.pack("<HHH", 0, 1, 1) + struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(data), 22) + data
    open(os.path.join(out, "fizzdash.ico"), "wb").write(ico)
    entry = b"ic08" + struct.pack(">I", 8 + len(data)) + data
    open(os.path.join(out, "fizzdash.icns"), "wb").write(b"icns" + struct.pack(">I", 8 + len(entry)) + entry)

if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Lays PNG pictures out in a grid, each scaled to one tile size (nearest pixel), on a dark
background, and writes one PNG: the before/after pages of the contact sheet when ImageMagick's
montage is not installed. Only the standard library: 8-bit RGB or RGBA, not interlaced.

    png_sheet.py OUT.png COLUMNS TILE_W TILE_H IN1.png [IN2.png ...]
    png_sheet.py --crop X,Y,W,H,SCALE OUT.png IN.png     (a part of one picture, enlarged)
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB or RGBA pictures, not interlaced")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if f == 1:
                line[x] = (line[x] + a) & 255
            elif f == 2:
                line[x] = (line[x] + b) & 255
            elif f == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line[k:k + 3]) for k in range(0, stride, channels))
        rows[-1] = b"".join(rows[-1])
        prev = line
    return width, height, rows


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + r for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


def scaled(picture, tw, th):
    w, h, rows = picture
    out = []
    for y in range(th):
        src = rows[min(h - 1, y * h // th)]
        out.append(b"".join(src[(x * w // tw) * 3:(x * w // tw) * 3 + 3] for x in range(tw)))
    return out


def main(argv):
    if argv and argv[0] == "--crop":
        x, y, w, h, k = (int(v) for v in argv[1].split(","))
        _, _, rows = read_png(argv[3])
        part = [r[x * 3:(x + w) * 3] for r in rows[y:y + h]]
        write_png(argv[2], w * k, h * k, scaled((w, h, part), w * k, h * k))
        return
    out, columns, tw, th, inputs = argv[0], int(argv[1]), int(argv[2]), int(argv[3]), argv[4:]
    gap = 4
    n_rows = (len(inputs) + columns - 1) // columns
    width, height = columns * (tw + gap) + gap, n_rows * (th + gap) + gap
    sheet = [bytearray(b"\x18\x18\x1c" * width) for _ in range(height)]
    for i, path in enumerate(inputs):
        tile = scaled(read_png(path), tw, th)
        ox, oy = gap + (i % columns) * (tw + gap), gap + (i // columns) * (th + gap)
        for y, r in enumerate(tile):
            sheet[oy + y][ox * 3:(ox + tw) * 3] = r
    write_png(out, width, height, [bytes(r) for r in sheet])


if __name__ == "__main__":
    main(sys.argv[1:])

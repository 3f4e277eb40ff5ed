#!/usr/bin/env python3
"""Checks the pictures of a tour folder (./test runs it after the short tour): every PNG shows something (its grey
levels spread), none repeats the picture taken just before it, and index.html links every picture and nothing else.
Python's standard library only: the PNGs are decoded here with zlib and struct."""
import os, re, struct, sys, zlib
from multiprocessing import Pool

def pixels(path):
    # the PNG's rows, unfiltered (8-bit RGB or RGBA, as the window saves them)
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n': raise ValueError('not a PNG')
    pos, idat = 8, []
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR': w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
        elif kind == b'IDAT': idat.append(body)
        pos += 12 + n
    if depth != 8 or ctype not in (2, 6): raise ValueError(f'colour type {ctype}, depth {depth}')
    bpp = 3 if ctype == 2 else 4
    raw, stride = zlib.decompress(b''.join(idat)), w * bpp
    prev, rows = bytearray(stride), []
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(bpp, stride): line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2: line = bytearray((a + b) & 255 for a, b in zip(line, prev))
        elif f == 3:
            for i in range(stride): line[i] = (line[i] + ((line[i - bpp] if i >= bpp else 0) + prev[i]) // 2) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0; b = prev[i]; c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return w, h, bpp, rows

def spread(path):
    # the standard deviation of the grey level over a grid of samples
    w, h, bpp, rows = pixels(path)
    vals = [sum(rows[y][x * bpp:x * bpp + 3]) / 3 for y in range(0, h, 7) for x in range(0, w, 7)]
    mean = sum(vals) / len(vals)
    return path, (sum((v - mean) ** 2 for v in vals) / len(vals)) ** 0.5

if __name__ == '__main__':
    bad = 0
    for folder in sys.argv[1:]:
        pngs = sorted((os.path.join(folder, f) for f in os.listdir(folder) if f.endswith('.png')), key=lambda p: os.stat(p).st_mtime_ns)
        with Pool() as pool: spreads = dict(pool.map(spread, pngs))
        last = None
        for p in pngs:
            body = open(p, 'rb').read()
            if spreads[p] < 8: print(f'{p}: blank (grey spread {spreads[p]:.1f})'); bad += 1
            if body == last: print(f'{p}: the same picture as the one before it'); bad += 1
            last = body
        index = open(os.path.join(folder, 'index.html'), encoding='utf-8').read()
        linked = set(re.findall(r'<a href="([^"]+)">', index))
        missing = [f for f in linked if not os.path.exists(os.path.join(folder, f))]
        unlinked = [os.path.basename(p) for p in pngs if os.path.basename(p) not in linked]
        if missing or unlinked: print(f'{folder}/index.html: links missing files {missing}, leaves out {unlinked}'); bad += 1
        print(f'{os.path.basename(folder)}: {len(pngs)} pictures, grey spread {min(spreads.values()):.0f} to {max(spreads.values()):.0f}')
    sys.exit(1 if bad else 0)

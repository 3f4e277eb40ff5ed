#!/usr/bin/env python3
"""Checks the pictures of a tour folder (./test runs it after the short tour): every PNG shows something (its grey
levels spread), none repeats the picture taken just before it, and index.html links every picture and nothing else.

With --same-as SWITCHED FRESH it also checks that the pages of a language taken after another language
(SWITCHED, a tour of --lang en,ja) show what a fresh start in that language shows (FRESH, a tour of --lang ja),
up to what moves by itself (the crowd, the particles, the money popups): the same texts in the same fonts, sizes
and places, from the tour's texts.json, no text left from the language before, and the same pixels where the
interface alone is drawn (the text page, and the texts of dialogs and publisher views).
Python's standard library only: the PNGs are decoded here with zlib and struct."""
import json, os, re, struct, sys, zlib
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

MONEY = re.compile(r"[\s$+\-xX0-9.,'\u00a0\u202fKMB%/:]*")

def plain(t):
    # a text that says something, not a number, an amount or a countdown (money popups fly with the crowd)
    return t["text"].strip() and not MONEY.fullmatch(t["text"]) and any(ch.isalpha() for ch in t["text"])

# canvases drawn over the level whose pixels are the interface's alone where their texts are
STILL = ("DialogCanvas", "AdRewardedVideo", "AdInterstitial", "AdPrivacy", "TourTextPage")

def crop_differs(a, b, rect):
    # the share of pixels of the box that differ clearly between the two pictures
    (w, h, bpa, ra), (_, _, bpb, rb) = a, b
    x0, y0 = max(0, int(rect[0])), max(0, int(rect[1]))
    x1, y1 = min(w, int(rect[0] + rect[2])), min(h, int(rect[1] + rect[3]))
    n = bad = 0
    for y in range(y0, y1, 2):
        la, lb = ra[y], rb[y]
        for x in range(x0, x1, 2):
            n += 1
            if max(abs(la[x * bpa + c] - lb[x * bpb + c]) for c in range(3)) > 48: bad += 1
    return bad / n if n else 0.0

def pixel_check(job):
    # the pixels where only the interface is drawn: the whole text page, and the boxes of the still canvases' texts
    name, path_a, path_b, moving, rects, texts = job
    pa, pb = pixels(path_a), pixels(path_b)
    if pa[:2] != pb[:2]: return [f"{name}: {pa[0]}x{pa[1]}, not {pb[0]}x{pb[1]}"]
    if name.startswith("text_"):
        share = crop_differs(pa, pb, [0, 0, pa[0], pa[1]])
        return [f"{name}: {share:.1%} of the page differs from a fresh start"] if share > 0.01 else []
    if moving: return []
    out = []
    for rect, text in zip(rects, texts):
        share = crop_differs(pa, pb, rect)
        if share > 0.15: out.append(f"{name}: '{text}' looks different from a fresh start ({share:.0%} of its box)")
    return out

def same_pages(switched, fresh):
    load = lambda d: {p["file"]: p for p in json.load(open(os.path.join(d, "texts.json"), encoding="utf-8"))["pictures"]}
    a, b = load(switched), load(fresh)
    langs = {p["lang"] for p in b.values()}
    before = {t["text"].strip().casefold() for p in a.values() if p["lang"] not in langs for t in p["texts"] if plain(t)}
    bad, compared, jobs = [], 0, []
    for name, fp in sorted(b.items()):
        if fp["lang"] not in langs or not any(name.startswith(k) for k in ("text_", "dialog_", "stage_completed_", "roll_", "hud_", "level_", "video_", "settings_", "privacy_", "interstitial_", "offline_", "no_energy_", "ball_shop_", "developer_")):
            continue
        sp = a.get(name)
        if sp is None:
            bad.append(f"{name}: not in {switched}"); continue
        compared += 1
        moving = name.split(".")[0].endswith(("_in", "_rolling", "_flying"))
        left = [t for t in sp["texts"] if plain(t)]
        unmatched = []
        for t in (t for t in fp["texts"] if plain(t)):
            m = next((u for u in left if u["text"] == t["text"] and u["canvas"] == t["canvas"]
                      and (moving or all(abs(p - q) <= 3 for p, q in zip(u["rect"], t["rect"])))), None)
            if m is None:
                m = next((u for u in left if u["text"] == t["text"] and u["canvas"] == t["canvas"]), None)
                if m is not None and not moving:
                    bad.append(f"{name}: '{t['text'][:30]}' at {[round(v) for v in m['rect']]}, not {[round(v) for v in t['rect']]} as after a fresh start")
            if m is None:
                unmatched.append(t); continue
            left.remove(m)
            if m["font"] != t["font"]: bad.append(f"{name}: '{t['text'][:30]}' in {m['font']}, not {t['font']} as after a fresh start")
            elif not moving and abs(m["px"] - t["px"]) > 0.6: bad.append(f"{name}: '{t['text'][:30]}' is {m['px']} px, not {t['px']}")
        for u in left:
            if u["text"].strip().casefold() in before:
                bad.append(f"{name}: '{u['text'][:30]}' of the language before is still shown")
        if len(left) > 3 or len(unmatched) > 3:
            bad.append(f"{name}: texts differ from a fresh start: {[u['text'][:20] for u in left]} instead of {[t['text'][:20] for t in unmatched]}")
        jobs.append((name, os.path.join(switched, name), os.path.join(fresh, name), moving,
                     [t["rect"] for t in fp["texts"] if plain(t) and t["canvas"] in STILL and t["rect"][2] * t["rect"][3] > 0],
                     [t["text"][:30] for t in fp["texts"] if plain(t) and t["canvas"] in STILL and t["rect"][2] * t["rect"][3] > 0]))
    with Pool() as pool:
        for problems in pool.map(pixel_check, jobs): bad.extend(problems)
    return compared, bad

if __name__ == '__main__':
    bad = 0
    args = sys.argv[1:]
    pairs = []
    while "--same-as" in args:
        i = args.index("--same-as")
        pairs.append((args[i + 1], args[i + 2]))
        del args[i:i + 3]
    for switched, fresh in pairs:
        compared, problems = same_pages(switched, fresh)
        for p in problems[:20]: print(p)
        bad += len(problems)
        print(f"{os.path.basename(switched)} = {os.path.basename(fresh)}: {compared} pages compared, {len(problems)} differences")
    for folder in args:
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

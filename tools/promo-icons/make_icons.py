#!/usr/bin/env python3
"""Writes the promotion lists and the 96x96 icons of the maker's other games into the game's
content folder: one list per studio (CrossPromotion/Developers/<studio>.xml) and one picture per
game (CrossPromotion/Icons/<studio>/<bundle id>.png). Run from the repository root:
    python3 tools/promo-icons/make_icons.py
"""
import os
import struct
import zlib

STUDIOS = {
    "Quenby": ["Sky Hopper", "Lantern Lake", "Rocket Rally", "Cloud Bakery", "Pebble Pals"],
    "Taltwin": ["Marble Maze", "Twin Kites", "Tiny Tractors", "Frost Fort", "Comet Catch"],
    "Oskarel": ["Harbour Tugs", "Deep Reef", "Orbit Olives", "Lighthouse Lane", "Kelp Kart"],
    "Pemberdune": ["Dune Buggies", "Cactus Cafe", "Sandcastle Siege", "Mirage Miner", "Oasis Run"],
    "Wixley": ["Pixel Paddock", "Whisker Works", "Hedge Hop", "Gadget Garden", "Yarn Yard"],
}

PALETTE = [
    ((52, 152, 219), (20, 70, 140)), ((231, 76, 60), (130, 30, 30)), ((46, 204, 113), (20, 110, 60)),
    ((155, 89, 182), (70, 30, 100)), ((241, 196, 15), (170, 110, 0)),
]

# 5x7 capital letters, one string of five bits per row.
FONT = {
    "A": "01110 10001 10001 11111 10001 10001 10001", "B": "11110 10001 10001 11110 10001 10001 11110",
    "C": "01111 10000 10000 10000 10000 10000 01111", "D": "11110 10001 10001 10001 10001 10001 11110",
    "F": "11111 10000 10000 11110 10000 10000 10000", "G": "01111 10000 10000 10111 10001 10001 01111",
    "H": "10001 10001 10001 11111 10001 10001 10001", "K": "10001 10010 10100 11000 10100 10010 10001",
    "L": "10000 10000 10000 10000 10000 10000 11111", "M": "10001 11011 10101 10101 10001 10001 10001",
    "O": "01110 10001 10001 10001 10001 10001 01110", "P": "11110 10001 10001 11110 10000 10000 10000",
    "R": "11110 10001 10001 11110 10100 10010 10001", "S": "01111 10000 10000 01110 00001 00001 11110",
    "T": "11111 00100 00100 00100 00100 00100 00100", "W": "10001 10001 10001 10101 10101 11011 10001",
    "Y": "10001 10001 01010 00100 00100 00100 00100",
}

SIZE = 96


def bundle_id(studio, name):
    return "example." + studio.lower() + "." + "".join(c for c in name.lower() if c.isalnum())


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def inside_emblem(kind, x, y):
    cx, cy = x - SIZE / 2, y - SIZE / 2
    if kind == 0:
        return cx * cx + cy * cy < 34 * 34
    if kind == 1:
        return abs(cx) + abs(cy) < 40
    if kind == 2:
        return cy > -36 and abs(cx) < (cy + 36) * 0.62
    if kind == 3:
        return abs(cx) < 34 and abs(cy) < 34 and (int(cx + 40) // 10) % 2 == 0
    return abs(cx) < 36 and abs(cy) < 14 or abs(cy) < 36 and abs(cx) < 14


def icon(studio_index, game_index, name):
    light, dark = PALETTE[(studio_index + game_index) % len(PALETTE)]
    accent = PALETTE[(studio_index + game_index + 2) % len(PALETTE)][0]
    glyph = FONT[name[0].upper()].split()
    rows = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            # A rounded square with a top-to-bottom shade.
            r = 18
            dx = max(r - x, 0, x - (SIZE - 1 - r))
            dy = max(r - y, 0, y - (SIZE - 1 - r))
            if dx * dx + dy * dy > r * r:
                row += [0, 0, 0, 0]
                continue
            t = y / (SIZE - 1)
            colour = [int(light[i] * (1 - t) + dark[i] * t) for i in range(3)]
            if inside_emblem(game_index, x, y):
                colour = [int(accent[i] * 0.85 + 255 * 0.15) for i in range(3)]
            gx, gy = (x - 28) // 8, (y - 20) // 8
            if 0 <= gx < 5 and 0 <= gy < 7 and x >= 28 and y >= 20 and glyph[gy][gx] == "1":
                colour = [255, 255, 255]
            row += colour + [255]
        rows.append(row)
    return rows


def main():
    content = os.path.join("src", "Game", "data", "CrossPromotion")
    os.makedirs(os.path.join(content, "Developers"), exist_ok=True)
    for s, (studio, names) in enumerate(STUDIOS.items()):
        folder = os.path.join(content, "Icons", studio)
        os.makedirs(folder, exist_ok=True)
        lines = ['<?xml version="1.0" encoding="utf-8"?>', "<games>"]
        for g, name in enumerate(names):
            bid = bundle_id(studio, name)
            lines.append("  <game>")
            lines.append("    <name>" + name + "</name>")
            lines.append("    <bundleid>" + bid + "</bundleid>")
            lines.append("    <appid>%d</appid>" % (7100 + s * 100 + g + 1))
            lines.append("  </game>")
            png(os.path.join(folder, bid + ".png"), icon(s, g, name))
        lines.append("</games>")
        with open(os.path.join(content, "Developers", studio + ".xml"), "w", newline="\n") as f:
            f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()

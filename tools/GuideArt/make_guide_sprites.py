#!/usr/bin/env python3
"""Draws the guide's tip picture (an album under a phone that scans it) into src/App/resources/GuideSprites."""
import math
import os
import struct
import zlib

W, H = 600, 300
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "App", "resources", "GuideSprites", "image1_0.png")


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def rounded(x, y, x0, y0, x1, y1, r):
    """Signed coverage (0..1) of a rounded rectangle, antialiased by one pixel."""
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    d = math.hypot(x - cx, y - cy) - r
    return max(0.0, min(1.0, 0.5 - d))


def main():
    top, bottom = (232, 240, 255), (205, 222, 255)
    px = []
    for y in range(H):
        row = []
        for x in range(W):
            c = mix(top, bottom, y / H)
            # The album: two pages with a spine, lying a little below the middle.
            for (x0, x1, shade) in ((150, 300, (255, 255, 255)), (300, 450, (246, 248, 252))):
                a = rounded(x + 0.5, y + 0.5, x0, 170, x1, 270, 10)
                if a:
                    c = mix(c, shade, a)
            if 172 <= y <= 268 and 298 <= x <= 302:
                c = mix(c, (190, 200, 220), 0.8)
            # Lines of text on the left page, a picture on the right one.
            if 160 <= x <= 285 and any(abs(y - ly) < 2 for ly in (190, 206, 222, 238, 254)):
                c = mix(c, (200, 208, 224), 0.9)
            a = rounded(x + 0.5, y + 0.5, 318, 186, 432, 254, 8)
            if a:
                c = mix(c, mix((47, 107, 255), (120, 190, 255), (x - 318) / 114), a)
            # The phone, tilted over the album, with the scan frame on its screen.
            a = rounded(x + 0.5, y + 0.5, 360, 30, 470, 200, 18)
            if a:
                c = mix(c, (34, 38, 52), a)
            a = rounded(x + 0.5, y + 0.5, 370, 44, 460, 186, 10)
            if a:
                c = mix(c, (60, 130, 255), a)
            for (cx, cy) in ((382, 60), (448, 60), (382, 170), (448, 170)):
                if (abs(x - cx) < 12 and abs(y - cy) < 3) or (abs(y - cy) < 12 and abs(x - cx) < 3):
                    c = mix(c, (255, 255, 255), 0.95)
            # Sparkles where the AR content comes out of the page.
            for (sx, sy, s) in ((120, 80, 10), (200, 120, 7), (520, 110, 9), (280, 60, 6)):
                d = abs(x - sx) + abs(y - sy)
                if d < s and (abs(x - sx) < 2 or abs(y - sy) < 2):
                    c = mix(c, (255, 190, 60), 1.0)
            row.append(tuple(int(v) for v in c) + (255,))
        px.append(row)
    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in px)

    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(OUT, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()

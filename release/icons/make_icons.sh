#!/usr/bin/env bash
# Draws the game's icon from slyblade.svg in the sizes a desktop asks for (the PNGs beside this script, the
# Windows .ico, and the window's own icon in the game's assets). Run it after changing the SVG, and commit what
# it writes; the release build only copies them. Needs rsvg-convert (apt-get install librsvg2-bin).
set -euo pipefail
cd "$(dirname "$0")"
for size in 16 22 24 32 48 64 128 256 512; do
  rsvg-convert -w "$size" -h "$size" slyblade.svg -o "slyblade-$size.png"
done
cp slyblade-256.png ../../src/Slyblade.Desktop/assets/icons/slyblade.png
# A Windows icon holds PNG images as they are, after a small directory.
/usr/bin/python3 - <<'PY'
import struct
sizes = [16, 24, 32, 48, 64, 256]
images = [open(f"slyblade-{s}.png", "rb").read() for s in sizes]
offset = 6 + 16 * len(sizes)
out = struct.pack("<HHH", 0, 1, len(sizes))
for s, data in zip(sizes, images):
    out += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
    offset += len(data)
open("slyblade.ico", "wb").write(out + b"".join(images))
PY

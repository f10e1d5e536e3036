#!/usr/bin/python3
"""Builds the game's fonts into resources/fonts/.

One Latin face (DejaVu Sans, cut to the Latin, Cyrillic and Vietnamese blocks) and one Noto Sans CJK face per
CJK language (SC, TC, JP, KR), each cut to the characters that language's texts use: resources/texts/<code>.json
plus tools/fonts/extra-characters.txt. Texts are NFC-normalised first, because raylib draws code points one by one
and does no shaping: a decomposed "ế" would otherwise need the combining marks.

Needs Debian's fonts-noto-cjk, fonts-dejavu-core and python3-fonttools (pyftsubset). Run it again whenever a text
file changes; the coverage test fails until it has been run.

    /usr/bin/python3 tools/fonts/make_fonts.py
"""
import json
import pathlib
import sys
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = pathlib.Path(__file__).resolve().parents[2]
TEXTS = ROOT / "resources" / "texts"
OUT = ROOT / "resources" / "fonts"
EXTRA = pathlib.Path(__file__).with_name("extra-characters.txt")

NOTO = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
DEJAVU = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"

# Face index inside the Noto collection, by the language codes of the localization files.
CJK = {
    "zh-Hans": ("NotoSansCJKsc-Subset.otf", 2),
    "zh-Hant": ("NotoSansCJKtc-Subset.otf", 3),
    "ja-JP": ("NotoSansCJKjp-Subset.otf", 0),
    "ko-KR": ("NotoSansCJKkr-Subset.otf", 1),
}

# Blocks of the Latin face: Basic Latin and Latin-1, Latin Extended-A and -B, combining marks, Cyrillic,
# Latin Extended Additional (Vietnamese), general punctuation, currency signs, arrows, the two star signs (result
# lines count stars with them), the replacement character.
LATIN_RANGES = [
    (0x0020, 0x007E), (0x00A0, 0x024F), (0x0300, 0x036F), (0x0400, 0x04FF), (0x1E00, 0x1EFF),
    (0x2000, 0x206F), (0x20A0, 0x20BF), (0x2100, 0x2122), (0x2190, 0x2193), (0x2605, 0x2606), (0xFFFD, 0xFFFD),
]


def texts_by_language():
    """Every text of every language, NFC-normalised, keyed by language code."""
    found = {}
    if TEXTS.is_dir():
        for path in sorted(TEXTS.glob("*.json")):
            data = json.loads(path.read_text(encoding="utf-8-sig"))
            values = [item.get("value", "") for item in data.get("items", []) if isinstance(item, dict)]
            found.setdefault(path.stem, []).extend(unicodedata.normalize("NFC", v) for v in values if isinstance(v, str))
    for line in EXTRA.read_text(encoding="utf-8").splitlines():
        if not line.strip() or line.startswith("#") or " " not in line:
            continue
        code, text = line.split(" ", 1)
        found.setdefault(code, []).append(unicodedata.normalize("NFC", text))
    return found


def is_latin_face(cp):
    return any(lo <= cp <= hi for lo, hi in LATIN_RANGES)


def cut(source, number, codepoints, target):
    font = TTFont(source, fontNumber=number, recalcTimestamp=False)
    options = subset.Options()
    options.hinting = False
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(codepoints))
    subsetter.subset(font)
    font.save(str(target))
    font.close()
    print(f"{target.name}: {len(codepoints)} code points, {target.stat().st_size} bytes")


def licence(copyright_file, header_lines, stanza, target):
    """Copies a licence stanza of a Debian copyright file, with the notice lines that must travel with it."""
    lines = pathlib.Path(copyright_file).read_text(encoding="utf-8").splitlines()
    start = next(i for i, line in enumerate(lines) if line.strip() == "License: " + stanza and i + 1 < len(lines)
                 and lines[i + 1].startswith(" "))
    body = []
    for line in lines[start + 1:]:
        if not line.startswith(" "):
            break
        body.append("" if line.strip() == "." else line[1:])
    target.write_text("\n".join(header_lines + [""] + body) + "\n", encoding="utf-8")


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    licence("/usr/share/doc/fonts-dejavu-core/copyright",
            ["DejaVuSans-Subset.ttf: DejaVu Sans cut to the Latin, Cyrillic and Vietnamese blocks.",
             "Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved. Bitstream Vera is a trademark of Bitstream, Inc.",
             "DejaVu changes are in public domain."],
            "bitstream-vera", OUT / "LICENSE-DejaVuSans.txt")
    licence("/usr/share/doc/fonts-noto-cjk/copyright",
            ["NotoSansCJK{sc,tc,jp,kr}-Subset.otf: Noto Sans CJK (Regular) cut to the characters of the game's texts.",
             "Copyright (c) 2014-2021 Adobe (http://www.adobe.com/), as the font's own name table states.",
             "Debian's packaging states: Copyright 2010-2012, Google Corporation. License: SIL Open Font License 1.1."],
            "SIL-1.1", OUT / "LICENSE-NotoSansCJK.txt")
    texts = texts_by_language()
    everything = {ord(c) for values in texts.values() for v in values for c in v}

    latin = set()
    for lo, hi in LATIN_RANGES:
        latin.update(range(lo, hi + 1))
    cut(DEJAVU, -1, latin, OUT / "DejaVuSans-Subset.ttf")

    # Whatever the Latin face does not draw goes to the CJK faces: every CJK face carries all such characters of
    # all texts (a Chinese language name shown in the Japanese menu, a star sign in a French text), and each
    # language's own face comes first in its chain, so its shapes win.
    latin_cmap = set(TTFont(DEJAVU).getBestCmap()) & latin
    drawable = lambda cp: cp > 0x20 and not 0xE000 <= cp <= 0xF8FF and cp not in (0x0A, 0x0D, 0x09)
    shared = {cp for cp in everything if drawable(cp) and cp not in latin_cmap}
    for code, (name, number) in CJK.items():
        own = {ord(c) for v in texts.get(code, []) for c in v}
        wanted = {cp for cp in own | shared if drawable(cp)}
        cut(NOTO, number, wanted, OUT / name)

    noto_cmap = set(TTFont(NOTO, fontNumber=2).getBestCmap())
    missing = sorted(cp for cp in shared if cp not in noto_cmap)
    if missing:
        print("no face has: " + " ".join(f"U+{cp:04X}" for cp in missing), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())

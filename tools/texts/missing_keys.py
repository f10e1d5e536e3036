#!/usr/bin/python3
"""Lists, per language, the keys of resources/texts/en-UK.json that the language's file lacks.

Every language file must hold exactly English's keys (the catalogue test fails otherwise). When screens add keys to
en-UK.json, run this to see what each other language still needs; each missing key is printed as the item line to
translate and add, in English's order, with the English text as the source:

    /usr/bin/python3 tools/texts/missing_keys.py            # every language
    /usr/bin/python3 tools/texts/missing_keys.py ja-JP ko-KR # only these

It also names keys a file has that English does not (left over after a key was renamed or removed), files that
cannot be read, and known languages without a file. With --same it lists texts still word for word the English
(some are meant to be, such as "OK" or "★"). The exit code is 0 when every file is complete, 1 otherwise.
After adding the translations, rebuild the fonts (tools/fonts/make_fonts.py) and run the catalogue test.
"""
import argparse
import json
import pathlib
import re
import sys

ROOT = pathlib.Path(__file__).resolve().parents[2]
ENGLISH = "en-UK"
# The language list lives with the localization code; read it from there so the two cannot drift apart.
HELPER = ROOT / "src" / "Game" / "interface" / "localization" / "LocalizationHelper.cs"


def known_languages():
    text = HELPER.read_text(encoding="utf-8") if HELPER.is_file() else ""
    block = re.search(r"KnownLanguages\s*=\s*\[(.*?)\];", text, re.S)
    return re.findall(r'\(\s*"([^"]+)"\s*,', block.group(1)) if block else []


def read_items(path):
    """The (key, value) pairs of a language file in file order; raises ValueError when it cannot be used."""
    try:
        data = json.loads(path.read_text(encoding="utf-8-sig"))
    except (OSError, UnicodeDecodeError, json.JSONDecodeError) as e:
        raise ValueError(str(e)) from e
    items = data.get("items") if isinstance(data, dict) else None
    if not isinstance(items, list):
        raise ValueError('no list "items"')
    pairs = []
    for i, item in enumerate(items):
        if not isinstance(item, dict) or not isinstance(item.get("key"), str) or not isinstance(item.get("value"), str):
            raise ValueError(f"item {i} lacks a string key or value")
        pairs.append((item["key"], item["value"]))
    return pairs


def main(argv=None):
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("languages", nargs="*", help="language codes to check (default: every file and known language)")
    parser.add_argument("--texts", type=pathlib.Path, default=ROOT / "resources" / "texts", help="the folder of the language files")
    parser.add_argument("--same", action="store_true", help="also list texts identical to the English")
    args = parser.parse_args(argv)

    try:
        english = read_items(args.texts / f"{ENGLISH}.json")
    except ValueError as e:
        print(f"{ENGLISH}.json cannot be read: {e}", file=sys.stderr)
        return 2
    english_text = dict(english)

    codes = args.languages or sorted(set(known_languages()) | {p.stem for p in args.texts.glob("*.json")})
    complete = True
    for code in codes:
        if code == ENGLISH:
            continue
        path = args.texts / f"{code}.json"
        if not path.is_file():
            print(f"{code}: no file {path.relative_to(ROOT) if path.is_relative_to(ROOT) else path}; every key is missing ({len(english)})")
            complete = False
            continue
        try:
            own = dict(read_items(path))
        except ValueError as e:
            print(f"{code}: cannot be read: {e}")
            complete = False
            continue
        missing = [(k, v) for k, v in english if k not in own]
        extra = [k for k in own if k not in english_text]
        same = [k for k, v in english if own.get(k) == v] if args.same else []
        if not missing and not extra and not same:
            print(f"{code}: complete")
            continue
        complete = complete and not missing and not extra
        if missing:
            print(f"{code}: {len(missing)} missing")
            for key, value in missing:
                print("    " + json.dumps({"key": key, "value": value}, ensure_ascii=False))
        if extra:
            print(f"{code}: {len(extra)} not in English: " + ", ".join(extra))
        if same:
            print(f"{code}: {len(same)} as in English: " + ", ".join(same))
    return 0 if complete else 1


if __name__ == "__main__":
    sys.exit(main())

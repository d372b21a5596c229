#!/usr/bin/env python3
"""Writes the game's localized text resources, one record per language separated by CR alone.

Run from the repository root: python3 tools/LanguageTexts/make_language_texts.py
Records are read by language index, so the order of LANGS is the order of the language table.
"""
import os
import sys
import unicodedata

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import texts_a  # noqa: E402
import texts_b  # noqa: E402

CODES = ["uk", "us", "bd", "br", "cn", "cz", "de", "dk", "es", "fi", "fr", "gr", "hi", "hk", "id", "il", "it", "jp",
         "jw", "kr", "mx", "my", "nl", "no", "ph", "pl", "pt", "rs", "ru", "sa", "se", "th", "tr", "ua", "ur", "vn"]
OUT = os.path.join("src", "Game", "Resources", "Localization", "Language")
ZWSP = "\u200B"


def clean(text):
    # NFC would turn the Greek question mark into ";", the field separator, so it is kept out of normalising.
    text = "\u037E".join(unicodedata.normalize("NFC", part) for part in text.split("\u037E")).replace("|", ZWSP)
    for bad in ("\r", "\n", ";"):
        if bad in text:
            sys.exit(f"text holds {bad!r}: {text}")
    return text


def fields(code, values):
    return ";".join([code] + [clean(v) for v in values])


def skip3(code, text):
    return code + ";" + clean(text)


def check(lang):
    code = lang["code"]
    if code in ("sa",):
        for c in "\u06CC\u06A9\u06C1\u06BE":
            if c in "".join(lang["ui"]) + lang["welcome"]:
                sys.exit(f"{code}: Urdu letter U+{ord(c):04X} in Arabic text")
    if code == "ur":
        every = "".join(lang["ui"] + lang["names"] + lang["status"]) + lang["welcome"] + lang["bookintro"] + lang["download"] + lang["rate"]
        for c in "\u064A\u0643\u0647":
            if c in every:
                sys.exit(f"ur: Arabic letter U+{ord(c):04X} in Urdu text")
    if lang["watch"][1].count("5") != 1:
        sys.exit(f"{code}: the coin message needs exactly one 5")
    for key in ("welcome", "bookintro", "download", "rateus", "tv"):
        if "#" in lang[key]:
            sys.exit(f"{code}: # in {key}")


def main():
    langs = texts_a.LANGS + texts_b.LANGS
    if [l["code"] for l in langs] != CODES:
        sys.exit("languages out of table order: " + " ".join(l["code"] for l in langs))
    for lang in langs:
        check(lang)
        if len(lang["ui"]) != 8 or len(lang["status"]) != 3 or len(lang["names"]) != 4 or len(lang["watch"]) != 2:
            sys.exit(f"{lang['code']}: wrong field count")
    files = {
        "languages": ["code;language;shop;info;quitGame;resetGame;levels;yes;no"] + [fields(l["code"], l["ui"]) for l in langs],
        "gamename": [fields(l["code"], l["names"]) for l in langs],
        "status": [fields(l["code"], l["status"]) for l in langs],
        "welcome": [skip3(l["code"], l["welcome"]) for l in langs],
        "bookintro": [skip3(l["code"], l["bookintro"]) for l in langs],
        "download": [skip3(l["code"], l["download"]) for l in langs],
        "watch": [fields(l["code"], l["watch"]) for l in langs],
        "rate": [skip3(l["code"], l["rate"]) for l in langs],
        "rateus": [skip3(l["code"], l["rateus"]) for l in langs],
        "tv": [skip3(l["code"], l["tv"]) for l in langs],
    }
    os.makedirs(OUT, exist_ok=True)
    for name, records in files.items():
        with open(os.path.join(OUT, name + ".txt"), "wb") as f:
            f.write("\r".join(records).encode("utf-8"))
    print(f"wrote {len(files)} files for {len(langs)} languages to {OUT}")


if __name__ == "__main__":
    main()

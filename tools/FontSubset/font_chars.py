"""The characters the game shows: printable ASCII, every character of the content's text files
under assets/Assets, every non-ASCII character of the string literals in src/, and the lines of
tools/FontSubset/extra_texts.txt."""
import os
import re

TEXT_EXTENSIONS = (".asset", ".xml", ".txt", ".json")
# Regular and verbatim/raw C# string literals, roughly; enough to find the characters they hold.
LITERAL = re.compile(r'"(?:[^"\\\n]|\\.)*"')


def printable_ascii():
    return {chr(c) for c in range(0x20, 0x7F)}


def content_chars(repo):
    chars = set()
    root = os.path.join(repo, "assets", "Assets")
    for folder, _, files in os.walk(root):
        for name in files:
            if name.endswith(TEXT_EXTENSIONS) and not name.startswith("defaultFontTxt"):
                with open(os.path.join(folder, name), encoding="utf-8") as f:
                    chars.update(f.read())
    return chars


def code_chars(repo):
    chars = set()
    for folder, dirs, files in os.walk(os.path.join(repo, "src")):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if name.endswith(".cs"):
                with open(os.path.join(folder, name), encoding="utf-8") as f:
                    for literal in LITERAL.findall(f.read()):
                        chars.update(c for c in literal if ord(c) > 0x7E)
    return chars


def extra_chars(repo):
    chars = set()
    with open(os.path.join(repo, "tools", "FontSubset", "extra_texts.txt"), encoding="utf-8") as f:
        for line in f:
            if not line.startswith("#"):
                chars.update(line.rstrip("\n"))
    return chars


def game_chars(repo):
    """Characters to keep, without control characters and blanks other than the space."""
    chars = printable_ascii() | content_chars(repo) | code_chars(repo) | extra_chars(repo)
    return sorted(c for c in chars if c == " " or (ord(c) >= 0x20 and not c.isspace() and ord(c) not in range(0x7F, 0xA0)))

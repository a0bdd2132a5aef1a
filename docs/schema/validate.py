#!/usr/bin/env python3
"""Validates shop files (JSON with comments) against a JSON Schema with the jsonschema package.

    python3 docs/schema/validate.py docs/schema/shop.schema.json src/Game/Content/Shops/*.jsonc

Prints each problem as file: path: message and exits 1 when any file does not fit the schema.
"""
import json
import sys

import jsonschema


def strip_comments(text):
    """Drops // and /* */ comments outside strings, and commas before a closing bracket."""
    out, i, n = [], 0, len(text)
    in_string = False
    while i < n:
        c = text[i]
        if in_string:
            out.append(c)
            if c == "\\" and i + 1 < n:
                out.append(text[i + 1])
                i += 1
            elif c == '"':
                in_string = False
        elif c == '"':
            in_string = True
            out.append(c)
        elif text.startswith("//", i):
            while i < n and text[i] != "\n":
                i += 1
            continue
        elif text.startswith("/*", i):
            end = text.find("*/", i + 2)
            i = n if end < 0 else end + 2
            continue
        else:
            out.append(c)
        i += 1
    plain = "".join(out)
    # trailing commas: ", }" and ", ]" (outside strings, which hold no such pair in these files)
    import re
    return re.sub(r",(\s*[}\]])", r"\1", plain)


def main(argv):
    if len(argv) < 3:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    with open(argv[1], encoding="utf-8") as f:
        schema = json.load(f)
    validator = jsonschema.Draft202012Validator(schema)
    bad = 0
    for path in argv[2:]:
        with open(path, encoding="utf-8") as f:
            data = json.loads(strip_comments(f.read()))
        for error in sorted(validator.iter_errors(data), key=lambda e: list(map(str, e.absolute_path))):
            where = "".join(f"[{p}]" if isinstance(p, int) else f".{p}" for p in error.absolute_path).lstrip(".")
            print(f"{path}: {where or '(top)'}: {error.message}")
            bad += 1
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))

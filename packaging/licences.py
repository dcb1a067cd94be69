#!/usr/bin/env python3
"""Licences of a published folder's bundled packages.

collect PUBLISHED PACKAGES_ROOT: writes PUBLISHED/licences/, one folder per package the
    folder's .deps.json names (the runtime packs included), with the package's own licence
    files, or the text of its licence expression, or a text kept in this repository for a
    package that ships none; a native library a package brings gets its own text too.
    Exits 1 naming every package without a licence.
check FOLDER: exits 1 naming every bundled package whose licence is not in FOLDER/licences/.
"""
import glob
import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET

HERE = os.path.dirname(os.path.abspath(__file__))
TEXTS = os.path.join(HERE, "licences")
LICENCE_FILE = re.compile(r"^(licen[cs]e|copying|third-party-notices|notice)(\.(txt|md))?$", re.IGNORECASE)


def bundled(folder):
    """(id, version) of every package and runtime pack the published folder's .deps.json names."""
    found = glob.glob(os.path.join(folder, "*.deps.json"))
    if len(found) != 1:
        sys.exit(f"{folder}: expected one .deps.json, found {len(found)}")
    with open(found[0], encoding="utf-8") as f:
        libraries = json.load(f)["libraries"]
    result = []
    for key, library in sorted(libraries.items()):
        if library.get("type") not in ("package", "runtimepack"):
            continue
        name, version = key.split("/", 1)
        if name.startswith("runtimepack."):
            name = name[len("runtimepack."):]
        result.append((name, version))
    return result


def folder_name(name, version):
    return f"{name}-{version}"


def native_text(name):
    path = os.path.join(TEXTS, "native", name.lower() + ".txt")
    return path if os.path.isfile(path) else None


def nuspec_facts(package_dir):
    """(licence expression or None, copyright, project address) from the package's .nuspec."""
    specs = glob.glob(os.path.join(package_dir, "*.nuspec"))
    if not specs:
        return None, "", ""
    root = ET.parse(specs[0]).getroot()
    expression, copyright_text, project = None, "", ""
    for element in root.iter():
        tag = element.tag.rsplit("}", 1)[-1]
        if tag == "license" and element.get("type") == "expression":
            expression = (element.text or "").strip()
        elif tag == "copyright":
            copyright_text = (element.text or "").strip()
        elif tag == "projectUrl":
            project = (element.text or "").strip()
    return expression, copyright_text, project


def collect(published, packages_root):
    out = os.path.join(published, "licences")
    shutil.rmtree(out, ignore_errors=True)
    os.makedirs(out)
    missing, index = [], []
    for name, version in bundled(published):
        package_dir = os.path.join(packages_root, name.lower(), version)
        target = os.path.join(out, folder_name(name, version))
        os.makedirs(target)
        written = []
        if os.path.isdir(package_dir):
            for entry in sorted(os.listdir(package_dir)):
                if LICENCE_FILE.match(entry) and os.path.isfile(os.path.join(package_dir, entry)):
                    shutil.copyfile(os.path.join(package_dir, entry), os.path.join(target, entry))
                    written.append(entry)
            expression, copyright_text, project = nuspec_facts(package_dir)
        else:
            expression, copyright_text, project = None, "", ""
        described = expression or "see the files"
        has_licence = any(not w.upper().startswith(("THIRD-PARTY", "NOTICE")) for w in written)
        if not has_licence and expression:
            text = os.path.join(TEXTS, expression + ".txt")
            if not os.path.isfile(text):
                missing.append(f"{name} {version}: licence expression '{expression}' has no text in {TEXTS}")
                continue
            with open(text, encoding="utf-8") as f:
                body = f.read()
            with open(os.path.join(target, "LICENSE.txt"), "w", encoding="utf-8") as f:
                f.write(f"{name} {version}\n{project}\n{copyright_text}\nLicence: {expression}\n\n{body}")
            has_licence = True
        kept = os.path.join(TEXTS, "packages", name + ".txt")
        if not has_licence and os.path.isfile(kept):
            shutil.copyfile(kept, os.path.join(target, "LICENSE.txt"))
            described = "as its authors state it"
            has_licence = True
        if not has_licence:
            missing.append(f"{name} {version}: no licence file, licence expression or kept text"
                           + ("" if os.path.isdir(package_dir) else f" (not in {packages_root})"))
            continue
        index.append(f"{name} {version}: {described}")
        native = native_text(name)
        if native:
            shutil.copyfile(native, os.path.join(out, f"{name}-native-library.txt"))
            index.append(f"{name}'s native library: {name}-native-library.txt")
    if missing:
        print("Licences missing:\n  " + "\n  ".join(missing), file=sys.stderr)
        sys.exit(1)
    with open(os.path.join(out, "INDEX.txt"), "w", encoding="utf-8") as f:
        f.write("Bundled packages and their licences (one folder each):\n" + "\n".join(index) + "\n")


def check(folder):
    out = os.path.join(folder, "licences")
    missing = []
    for name, version in bundled(folder):
        target = os.path.join(out, folder_name(name, version))
        if not os.path.isdir(target) or not any(os.path.getsize(p) > 0 for p in glob.glob(os.path.join(target, "*"))):
            missing.append(f"{name} {version}")
        native = native_text(name)
        if native and not os.path.isfile(os.path.join(out, f"{name}-native-library.txt")):
            missing.append(f"{name}'s native library")
    if missing:
        print(f"{folder}: licences missing for " + ", ".join(missing), file=sys.stderr)
        sys.exit(1)


if __name__ == "__main__":
    if len(sys.argv) == 4 and sys.argv[1] == "collect":
        collect(sys.argv[2], sys.argv[3])
    elif len(sys.argv) == 3 and sys.argv[1] == "check":
        check(sys.argv[2])
    else:
        sys.exit(__doc__)

#!/usr/bin/env python3
"""The release packages' helper: reads what a published single-file program holds, writes the licence notices
from it, and checks a finished package.

    package_tool.py list PROGRAM
        every file inside the single-file program (its bundle), one per line
    package_tool.py notices PUBLISH_DIR PROGRAM OUT [--version V]
        writes THIRD-PARTY-NOTICES.txt for everything in PUBLISH_DIR: the files bundled in PROGRAM and the ones
        beside it, each under the project it comes from (read from the bundle's deps.json) with that project's
        licence. A file whose origin or licence cannot be told stops it, so the notices cannot fall behind.
    package_tool.py check PACKAGE --rid RID --version V [--max-mb 60]
        unpacks PACKAGE and checks it: the files that RID's package must hold, the version in its name and in the
        program, its compressed size, that no assembly of the Redis client is shipped, and that the notices name
        every shipped assembly and native library. Prints one line per finding and exits 1 on any failure.

Standard library only (CI and release machines have python3).
"""
import io
import json
import os
import re
import shutil
import struct
import sys
import tarfile
import tempfile
import zipfile
import zlib

# The .NET host marks a single-file bundle with this signature, right after the 8-byte offset of its header.
BUNDLE_SIGNATURE = bytes([
    0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
    0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae])
KIND_ASSEMBLY, KIND_NATIVE, KIND_DEPS, KIND_RUNTIMECONFIG, KIND_SYMBOLS = 1, 2, 3, 4, 5

HERE = os.path.dirname(os.path.abspath(__file__))
LICENCE_DIR = os.path.join(HERE, "..", "assets", "packaging", "licenses")

# The Redis client's package: its assemblies, and those of every package that only it brings in, never ship in
# the game.
REDIS_PACKAGE = "stackexchange.redis"


class BundleEntry:
    def __init__(self, offset, size, compressed, kind, path):
        self.offset, self.size, self.compressed, self.kind, self.path = offset, size, compressed, kind, path


class Bundle:
    """The manifest of a .NET single-file bundle (format versions 2 to 6)."""

    def __init__(self, data):
        at = data.rfind(BUNDLE_SIGNATURE)
        if at < 8:
            raise ValueError("not a single-file program (no bundle signature)")
        self.data = data
        (header,) = struct.unpack_from("<q", data, at - 8)
        if header <= 0 or header >= len(data):
            raise ValueError("not a single-file program (the bundle has no header)")
        p = header
        self.major, self.minor, count = struct.unpack_from("<IIi", data, p)
        p += 12
        self.bundle_id, p = self._string(p)
        if self.major >= 2:
            p += 8 * 4 + 8   # deps.json and runtimeconfig.json locations, then the flags
        self.entries = []
        for _ in range(count):
            offset, size = struct.unpack_from("<qq", data, p)
            p += 16
            compressed = 0
            if self.major >= 6:
                (compressed,) = struct.unpack_from("<q", data, p)
                p += 8
            kind = data[p]
            p += 1
            path, p = self._string(p)
            self.entries.append(BundleEntry(offset, size, compressed, kind, path))

    def _string(self, p):
        n, shift = 0, 0
        while True:
            b = self.data[p]
            p += 1
            n |= (b & 0x7F) << shift
            shift += 7
            if b < 0x80:
                break
        return self.data[p:p + n].decode("utf-8"), p + n

    def read(self, entry):
        raw = self.data[entry.offset:entry.offset + (entry.compressed or entry.size)]
        if not entry.compressed:
            return raw
        for wbits in (-15, 15):
            try:
                return zlib.decompress(raw, wbits)
            except zlib.error:
                pass
        raise ValueError(f"cannot decompress {entry.path} from the bundle")

    def find(self, path):
        return next((e for e in self.entries if e.path == path), None)

    def deps(self):
        e = next((e for e in self.entries if e.kind == KIND_DEPS), None)
        return json.loads(self.read(e).decode("utf-8-sig")) if e else None


def read_text(path):
    with open(path, encoding="utf-8") as f:
        return f.read()


def read_bundle(program):
    with open(program, "rb") as f:
        return Bundle(f.read())


# --- where each file comes from (deps.json) ---

class Library:
    def __init__(self, key, kind):
        self.key, self.kind = key, kind
        self.name, _, self.version = key.partition("/")
        self.dependencies = []


def libraries_of(deps):
    """(libraries by key, file name -> library key, the program's own library key) from a deps.json."""
    target_name = deps["runtimeTarget"]["name"]
    target = deps["targets"][target_name]
    libs, by_file = {}, {}
    for key, info in deps["libraries"].items():
        libs[key] = Library(key, info.get("type", "package"))
    root = None
    for key, entry in target.items():
        lib = libs.setdefault(key, Library(key, "package"))
        lib.dependencies = [f"{n}/{v}" for n, v in entry.get("dependencies", {}).items()]
        for section in ("runtime", "native", "resources"):
            for path in entry.get(section, {}):
                by_file[os.path.basename(path)] = key
        for path, info in entry.get("runtimeTargets", {}).items():
            by_file.setdefault(os.path.basename(path), key)
        if root is None and lib.kind == "project":
            root = key
    return libs, by_file, root


def closure(libs, start, skip=None):
    seen, todo = set(), [start]
    while todo:
        k = todo.pop()
        if k in seen or k == skip or k not in libs:
            continue
        seen.add(k)
        todo.extend(libs[k].dependencies)
    return seen


def redis_only_libraries(libs, root):
    """The Redis client's package and every package that only it brings in."""
    redis = [k for k in libs if libs[k].name.lower() == REDIS_PACKAGE]
    if not redis or root is None:
        return set(redis)
    without = closure(libs, root, skip=redis[0])
    return {k for k in closure(libs, redis[0]) if k not in without}


def is_redis_file(name, libs, by_file, redis_only):
    if re.match(r"(?i)^(stackexchange\.redis|respite|pipelines\.sockets\.unofficial)\b", name):
        return True
    return by_file.get(name) in redis_only


# --- licences ---

def nuget_root():
    return os.environ.get("NUGET_PACKAGES") or os.path.join(os.path.expanduser("~"), ".nuget", "packages")


def nuspec_of(name, version):
    d = os.path.join(nuget_root(), name.lower(), version.lower())
    for f in os.listdir(d) if os.path.isdir(d) else []:
        if f.endswith(".nuspec"):
            with open(os.path.join(d, f), encoding="utf-8-sig") as fh:
                return d, fh.read()
    return d, None


def tag(xml, name):
    m = re.search(rf"<{name}\b([^>]*)>(.*?)</{name}>", xml or "", re.S)
    return (m.group(1), m.group(2).strip()) if m else (None, None)


def licence_template(spdx, copyright_line):
    spdx = {"ms-pl": "Ms-PL", "mit": "MIT", "zlib": "Zlib", "apache-2.0": "Apache-2.0",
            "lgpl-2.1": "LGPL-2.1", "lgpl-2.1-only": "LGPL-2.1"}.get(spdx.lower())
    if spdx is None:
        return None
    with open(os.path.join(LICENCE_DIR, spdx + ".txt"), encoding="utf-8") as f:
        return f.read().replace("{copyright}", copyright_line)


def package_licence(lib):
    """(licence name, full text) of a NuGet package, from its .nuspec and licence files."""
    d, nuspec = nuspec_of(lib.name, lib.version)
    if nuspec is None:
        raise LookupError(f"{lib.key}: its package is not in {nuget_root()} (restore first)")
    attrs, lic = tag(nuspec, "license")
    _, copyright_line = tag(nuspec, "copyright")
    _, authors = tag(nuspec, "authors")
    copyright_line = copyright_line or f"Copyright (c) {authors or lib.name}"
    texts, names = [], []
    if lic and 'type="file"' in (attrs or ""):
        with open(os.path.join(d, lic), encoding="utf-8", errors="replace") as f:
            texts.append(f.read())
        names.append(licence_kind(texts[-1]) + f" (the package's {lic}, below)")
    elif lic:
        # An "A OR B" choice is taken as the first licence that has a text here.
        choices = [c.strip("() ") for c in re.split(r"\s+OR\s+", lic)]
        for c in choices:
            text = licence_template(c, copyright_line)
            if text:
                names.append(c if len(choices) == 1 else f"{lic}; used under {c}")
                texts.append(text)
                break
        else:
            raise LookupError(f"{lib.key}: no text here for its licence {lic}")
    # Licence files the package carries besides (SDL, OpenAL Soft, NVorbis, the runtime's notices).
    for f in sorted(os.listdir(d)):
        if re.match(r"(?i)^(license|licence|copying|third-party-notices)(\.(txt|md))?$", f) and f != lic:
            with open(os.path.join(d, f), encoding="utf-8", errors="replace") as fh:
                texts.append(f"--- {f} of the package ---\n" + fh.read())
            if "notices" in f.lower():
                names.append(f"the notices of what it includes ({f}, below)")
            else:
                names.append(f"{licence_kind(texts[-1])} (the package's {f}, below)")
    if not texts:
        _, url = tag(nuspec, "licenseUrl")
        _, project = tag(nuspec, "projectUrl")
        known = KNOWN_WITHOUT_LICENCE.get(lib.name.lower())
        if not known:
            raise LookupError(f"{lib.key}: its package names no licence ({url or project or 'no address'})")
        names.append(known[0])
        texts.append(licence_template(known[0], known[1]))
    return ", ".join(names), texts


def licence_kind(text):
    """A name for a licence text that a package gives as a file (for the heading; the text itself follows)."""
    if "Permission is hereby granted, free of charge" in text:
        return "MIT"
    if "This software is provided 'as-is', without any express or implied" in text:
        return "Zlib"
    if "Redistribution and use in source and binary forms" in text:
        return "BSD"
    if "Apache License" in text:
        return "Apache-2.0"
    return "licence"


# Packages whose .nuspec carries no licence although the project states one.
KNOWN_WITHOUT_LICENCE = {
    # StbTrueTypeSharp's repository gives its C# port under the MIT licence (the stb original is public domain).
    "stbtruetypesharp": ("MIT", "Copyright (c) 2017-2024 Roman Shapiro (rds1983) and the StbSharp contributors"),
}

# What package licences do not say whole: OpenAL Soft itself is under the LGPL 2.1 (its package's licence file
# covers only the parts under BSD terms; the library sits beside the program, so a player can replace it), and
# the SQLite library that SQLitePCLRaw builds is in the public domain.
EXTRA_LICENCES = {
    "monogame.library.openal": ("LGPL-2.1", lambda: licence_template(
        "LGPL-2.1", "OpenAL Soft: Copyright (C) 1999-2025 Chris Robinson and others")),
    "sqlitepclraw.lib.e_sqlite3": ("SQLite: public domain", lambda:
        "SQLite (https://sqlite.org) is in the public domain: \"The author disclaims copyright to this source code.\"\n"
        "SQLitePCLRaw's build of it is under the Apache licence 2.0, below."),
}

FONT_FILES = re.compile(r"(?i)^wqy-microhei\.ttf$|^LICENSE-wqy-microhei\.txt$")


def own_file(name):
    return re.match(r"^(RiderShift(\.exe|\.dll|\.Game\.dll|\.Server\.dll|\.Server\.Core\.dll)?|RiderShift\.Server\.runtimeconfig\.json"
                    r"|.*\.pdb|ridershift.*|Icon\.bmp|LICENSE\.txt|THIRD-PARTY-NOTICES\.txt)$", name) is not None


def shipped_files(publish_dir, program):
    """Every file the package ships: what the program's bundle holds, then the files of the folder."""
    bundle = read_bundle(program)
    files = [("bundle", e.path) for e in bundle.entries]
    for dirpath, _, names in os.walk(publish_dir):
        for n in names:
            files.append(("folder", os.path.relpath(os.path.join(dirpath, n), publish_dir)))
    return bundle, files


def notices(publish_dir, program, version):
    bundle, files = shipped_files(publish_dir, program)
    deps = bundle.deps()
    if deps is None:
        raise LookupError(f"{program}: its bundle has no deps.json")
    libs, by_file, root = libraries_of(deps)
    groups, unknown = {}, []
    for where, path in files:
        name = os.path.basename(path)
        if where == "bundle" and name.endswith((".deps.json", ".runtimeconfig.json")):
            continue
        key = by_file.get(name)
        if key and libs[key].kind == "project":
            continue
        if key:
            groups.setdefault(key, []).append(path)
        elif FONT_FILES.match(name):
            groups.setdefault("font", []).append(path)
        elif not own_file(name):
            unknown.append(path)
    if unknown:
        raise LookupError("files of unknown origin (no package in deps.json claims them): " + ", ".join(sorted(unknown)))

    out = io.StringIO()
    out.write(f"RiderShift {version}: third-party notices\n\n")
    out.write("The game itself is under the MIT licence (LICENSE.txt). This package also ships the following\n"
              "components of other projects; each is listed with the files of this package that come from it\n"
              "and its licence.\n")
    runtime_key = None
    written = {}
    for key in sorted(groups, key=lambda k: (k == "font", k.lower())):
        paths = sorted(set(groups[key]))
        if key == "font":
            title, licence_name = "WenQuanYi Micro Hei 文泉驿微米黑 0.2.0-beta", "Apache-2.0 or GPL-3+ with font exception"
            font_licence = os.path.join(publish_dir, "assets", "fonts", "LICENSE-wqy-microhei.txt")
            text = read_text(font_licence) if os.path.exists(font_licence) else ""
            if not text:
                raise LookupError("the font's licence file is missing from assets/fonts")
        else:
            lib = libs[key]
            if lib.kind == "runtimepack":
                runtime_key = key
                title = f".NET runtime {lib.version} ({lib.name.replace('runtimepack.', '')})"
            else:
                title = f"{lib.name} {lib.version}"
            licence_name, parts = package_licence(Library(key.replace("runtimepack.", ""), lib.kind))
            extra = EXTRA_LICENCES.get(lib.name.lower())
            if extra:
                licence_name += f", {extra[0]}"
                parts = [extra[1]()] + parts
            # A text already written for another component (the Microsoft packages share theirs) is named, not
            # repeated.
            kept = []
            for part in parts:
                if part in written:
                    kept.append(f"(The same text as for {written[part]}, above.)")
                else:
                    written[part] = title
                    kept.append(part)
            text = "\n\n".join(kept)
        out.write("\n" + "=" * 78 + "\n")
        out.write(f"{title}\nLicence: {licence_name}\nFiles: {', '.join(paths)}\n\n")
        out.write(text.rstrip() + "\n")
    if runtime_key is None:
        raise LookupError("no .NET runtime files found: is this a self-contained publish?")
    return out.getvalue()


# --- checking a package ---

# What each platform's package must hold, relative to its top folder (V is the version).
REQUIRED = {
    "linux-x64": ["ridershift", "ridershift.desktop", "lib/RiderShift", "lib/libSDL2-2.0.so.0", "lib/libopenal.so",
                  "lib/assets/fonts/wqy-microhei.ttf", "lib/assets/fonts/LICENSE-wqy-microhei.txt",
                  "LICENSE.txt", "THIRD-PARTY-NOTICES.txt"]
                 + [f"icons/hicolor/{n}x{n}/apps/ridershift.png" for n in (16, 24, 32, 48, 64, 128, 256, 512)],
    "win-x64": ["RiderShift.exe", "SDL2.dll", "openal.dll", "ridershift.ico", "assets/fonts/wqy-microhei.ttf",
                "assets/fonts/LICENSE-wqy-microhei.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt"],
    "osx": ["RiderShift.app/Contents/Info.plist", "RiderShift.app/Contents/MacOS/RiderShift",
            "RiderShift.app/Contents/MacOS/libSDL2-2.0.0.dylib", "RiderShift.app/Contents/MacOS/libopenal.dylib",
            "RiderShift.app/Contents/MacOS/assets/fonts/wqy-microhei.ttf",
            "RiderShift.app/Contents/Resources/ridershift.icns",
            "RiderShift.app/Contents/Resources/THIRD-PARTY-NOTICES.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt"],
}
PROGRAM = {"linux-x64": "lib/RiderShift", "win-x64": "RiderShift.exe", "osx": "RiderShift.app/Contents/MacOS/RiderShift"}
EXECUTABLE = {"linux-x64": ["ridershift", "lib/RiderShift"], "win-x64": [], "osx": ["RiderShift.app/Contents/MacOS/RiderShift"]}
NATIVE = re.compile(r"(?i)\.(so(\.\d+)*|dylib|dll)$")


def platform_of(rid):
    return "osx" if rid.startswith("osx") else rid


def package_name(version, rid):
    return f"RiderShift-{version}-{rid}." + ("tar.gz" if rid.startswith("linux") else "zip")


def file_version(dll):
    """The FileVersion string of a managed assembly's version resource, or None."""
    key = "FileVersion".encode("utf-16-le") + b"\0\0"
    at = dll.find(key)
    if at < 0:
        return None
    p = at + len(key)
    p += (-p) % 4   # the value starts on a 32-bit boundary
    end = p
    while end + 1 < len(dll) and dll[end:end + 2] != b"\0\0":
        end += 2
    return dll[p:end].decode("utf-16-le")


def unpack(package, into):
    if package.endswith(".tar.gz"):
        with tarfile.open(package) as t:
            t.extractall(into, filter="tar")
        return
    with zipfile.ZipFile(package) as z:
        for info in z.infolist():
            z.extract(info, into)
            mode = info.external_attr >> 16
            if mode & 0o111:
                os.chmod(os.path.join(into, info.filename), mode & 0o777)


def check(package, rid, version, max_mb=60.0):
    """The findings for one package: a list of (ok, message)."""
    findings = []

    def say(ok, message):
        findings.append((bool(ok), message))

    kind = platform_of(rid)
    if kind not in REQUIRED:
        return [(False, f"no rules for the platform {rid}")]
    name = os.path.basename(package)
    say(name == package_name(version, rid), f"package name {name} (expected {package_name(version, rid)})")
    size_mb = os.path.getsize(package) / (1024 * 1024)
    say(size_mb <= max_mb, f"compressed size {size_mb:.1f} MB (at most {max_mb:g} MB)")

    tmp = tempfile.mkdtemp(prefix="ridershift-package-")
    try:
        try:
            unpack(package, tmp)
        except Exception as e:  # a broken archive is a finding, not a crash
            say(False, f"cannot unpack: {e}")
            return findings
        tops = os.listdir(tmp)
        top_name = f"RiderShift-{version}-{rid}"
        say(tops == [top_name], f"one top folder {top_name} (found {', '.join(sorted(tops)) or 'nothing'})")
        # A misnamed top folder is one finding; the rest is still checked inside it.
        top = os.path.join(tmp, tops[0] if len(tops) == 1 else top_name)
        for f in REQUIRED[kind]:
            say(os.path.isfile(os.path.join(top, f)), f"holds {f}")
        for f in EXECUTABLE[kind]:
            p = os.path.join(top, f)
            say(os.path.isfile(p) and os.stat(p).st_mode & 0o100, f"{f} is executable")
        program = os.path.join(top, PROGRAM[kind])
        if not os.path.isfile(program):
            return findings
        try:
            bundle = read_bundle(program)
        except ValueError as e:
            say(False, f"{PROGRAM[kind]}: {e}")
            return findings
        say(True, f"{PROGRAM[kind]} is a single-file program with {len(bundle.entries)} files inside")

        own = bundle.find("RiderShift.dll")
        fv = file_version(bundle.read(own)) if own else None
        say(fv is not None and fv.split(".")[0] == str(version),
            f"the program's version {fv} matches the package's {version}")

        deps = bundle.deps()
        libs, by_file, root = libraries_of(deps) if deps else ({}, {}, None)
        redis_only = redis_only_libraries(libs, root)
        shipped = [e.path for e in bundle.entries if e.kind == KIND_ASSEMBLY]
        natives = []
        for dirpath, _, names in os.walk(top):
            for n in names:
                rel = os.path.relpath(os.path.join(dirpath, n), top)
                if n.lower().endswith(".dll") and kind != "win-x64":
                    shipped.append(rel)
                elif NATIVE.search(n):
                    natives.append(rel)
        redis = sorted(p for p in shipped + natives if is_redis_file(os.path.basename(p), libs, by_file, redis_only))
        say(not redis, "no assembly of the Redis client" + (f": found {', '.join(redis)}" if redis else ""))

        arch = machine_of(program)
        say(arch == MACHINE[rid], f"{PROGRAM[kind]} is a {MACHINE[rid]} program (found {arch})")
        if kind == "win-x64":
            say(pe_subsystem(program) == 2, "RiderShift.exe is a windowed program (no console)")
            with open(program, "rb") as f:
                exe = f.read()
            say(b"PerMonitorV2" in exe, "RiderShift.exe carries its manifest (per-monitor DPI awareness)")
            ico = os.path.join(top, "ridershift.ico")
            images = ico_images(ico) if os.path.isfile(ico) else []
            say(images and all(i in exe for i in images), "RiderShift.exe carries the game's icon")
        if kind == "osx":
            say(macho_signed(program), f"{PROGRAM[kind]} is signed (ad hoc), as macOS requires to start it")
        if kind == "osx":
            plist = read_text(os.path.join(top, "RiderShift.app/Contents/Info.plist"))
            for k, v in (("CFBundleExecutable", "RiderShift"), ("CFBundleShortVersionString", str(version)),
                         ("CFBundleIconFile", "ridershift.icns")):
                say(re.search(rf"<key>{k}</key>\s*<string>{re.escape(v)}</string>", plist), f"Info.plist: {k} = {v}")

        notices_path = os.path.join(top, "THIRD-PARTY-NOTICES.txt")
        text = read_text(notices_path) if os.path.isfile(notices_path) else ""
        listed = set(re.findall(r"^Files: (.*)$", text, re.M))
        listed = {os.path.basename(x.strip()) for line in listed for x in line.split(",")}
        missing = sorted(os.path.basename(p) for p in shipped + natives
                         if os.path.basename(p) not in listed and not own_file(os.path.basename(p)))
        say(text and not missing, "the notices list every shipped assembly and native library"
            + (f": missing {', '.join(missing)}" if missing else ""))
    finally:
        shutil.rmtree(tmp, ignore_errors=True)
    return findings


MACHINE = {"linux-x64": "ELF x86-64", "win-x64": "PE x86-64", "osx-arm64": "Mach-O arm64", "osx-x64": "Mach-O x86-64"}


def machine_of(path):
    with open(path, "rb") as f:
        head = f.read(4096)
    if head[:4] == b"\x7fELF":
        return {0x3E: "ELF x86-64", 0xB7: "ELF arm64"}.get(struct.unpack_from("<H", head, 18)[0], "ELF other")
    if head[:4] == b"\xcf\xfa\xed\xfe":
        return {0x01000007: "Mach-O x86-64", 0x0100000C: "Mach-O arm64"}.get(struct.unpack_from("<I", head, 4)[0], "Mach-O other")
    if head[:2] == b"MZ":
        (pe,) = struct.unpack_from("<I", head, 0x3C)
        return {0x8664: "PE x86-64", 0xAA64: "PE arm64"}.get(struct.unpack_from("<H", head, pe + 4)[0], "PE other")
    return "unknown"


def macho_signed(path):
    """Whether a 64-bit Mach-O program has a code signature load command."""
    with open(path, "rb") as f:
        data = f.read(65536)
    if data[:4] != b"\xcf\xfa\xed\xfe":
        return False
    (ncmds,) = struct.unpack_from("<I", data, 16)
    p = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, p)
        if cmd == 0x1D:
            return True
        p += size
    return False


def ico_images(path):
    """The image blobs of a .ico file."""
    with open(path, "rb") as f:
        data = f.read()
    _, kind, count = struct.unpack_from("<HHH", data, 0)
    out = []
    for i in range(count if kind == 1 else 0):
        size, offset = struct.unpack_from("<II", data, 6 + 16 * i + 8)
        out.append(data[offset:offset + size])
    return out


def pe_subsystem(path):
    with open(path, "rb") as f:
        head = f.read(4096)
    if head[:2] != b"MZ":
        return None
    (pe,) = struct.unpack_from("<I", head, 0x3C)
    if head[pe:pe + 4] != b"PE\0\0":
        return None
    return struct.unpack_from("<H", head, pe + 24 + 68)[0]


def main(argv):
    if len(argv) >= 2 and argv[0] == "list":
        for e in read_bundle(argv[1]).entries:
            print(e.path)
        return 0
    if len(argv) >= 4 and argv[0] == "notices":
        version = argv[argv.index("--version") + 1] if "--version" in argv else "?"
        try:
            text = notices(argv[1], argv[2], version)
        except (LookupError, ValueError, OSError) as e:
            print(f"package_tool: {e}", file=sys.stderr)
            return 1
        with open(argv[3], "w", encoding="utf-8") as f:
            f.write(text)
        return 0
    if len(argv) >= 2 and argv[0] == "check" and "--rid" in argv and "--version" in argv:
        rid = argv[argv.index("--rid") + 1]
        version = argv[argv.index("--version") + 1]
        max_mb = float(argv[argv.index("--max-mb") + 1]) if "--max-mb" in argv else 60.0
        findings = check(argv[1], rid, version, max_mb)
        for ok, message in findings:
            print(("ok   " if ok else "FAIL ") + message)
        bad = sum(1 for ok, _ in findings if not ok)
        print(f"package_tool: {os.path.basename(argv[1])}: {len(findings) - bad} checks passed, {bad} failed")
        return 1 if bad else 0
    print(__doc__, file=sys.stderr)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))

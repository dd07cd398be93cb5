#!/usr/bin/env python3
"""Tests of tools/package_tool.py on small packages made here: a fake single-file program (a bundle with its
manifest, a deps.json and a version resource) in the folder layout of each platform.

    python3 tools/test_package_tool.py        (the desktop tests run it too)
"""
import io
import json
import os
import shutil
import struct
import sys
import tarfile
import tempfile
import unittest
import zipfile
import zlib

sys.dont_write_bytecode = True   # no __pycache__ beside the tools
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import package_tool as pt  # noqa: E402


def version_resource(version):
    # What the compiler writes into an assembly's version resource: the key, its terminator, padding to 32 bits,
    # then the value.
    key = "FileVersion".encode("utf-16-le") + b"\0\0"
    blob = b"\0" * 6 + key
    blob += b"\0" * ((-(len(blob) + 2)) % 4)   # the assembly starts with the two bytes MZ
    return blob + version.encode("utf-16-le") + b"\0\0"


def deps_json(packages):
    """A deps.json: the program's project, then (name, files, dependencies) packages."""
    target = {"RiderShift/1.0.0": {"dependencies": {}, "runtime": {"RiderShift.dll": {}}}}
    libraries = {"RiderShift/1.0.0": {"type": "project"}}
    roots = []
    for name, files, deps, root in packages:
        key = f"{name}/1.0.0"
        entry = {"dependencies": {d: "1.0.0" for d in deps}}
        entry["runtime"] = {f"lib/net10.0/{f}": {} for f in files if f.endswith(".dll")}
        entry["native"] = {f"runtimes/linux-x64/native/{f}": {} for f in files if not f.endswith(".dll")}
        target[key] = entry
        libraries[key] = {"type": "package"}
        if root:
            roots.append(name)
    target["RiderShift/1.0.0"]["dependencies"] = {n: "1.0.0" for n in roots}
    return json.dumps({"runtimeTarget": {"name": ".NETCoreApp,Version=v10.0/linux-x64"},
                       "targets": {".NETCoreApp,Version=v10.0/linux-x64": target}, "libraries": libraries}).encode()


# The packages of a game without the Redis client, and the Redis client's (with one dependency of its own and
# one that another package shares).
GAME = [("MonoGame.Framework.DesktopGL", ["MonoGame.Framework.dll"], ["Shared.Logging"], True),
        ("MonoGame.Library.SDL", ["libSDL2-2.0.so.0"], [], True),
        ("Shared.Logging", ["Shared.Logging.dll"], [], False)]
REDIS = [("StackExchange.Redis", ["StackExchange.Redis.dll"], ["RESPite", "Shared.Logging"], True),
         ("RESPite", ["RESPite.dll"], [], False)]


def program(assemblies, deps, version="1.0.0.0", head=b"\x7fELF\x02\x01\x01\0" + b"\0" * 10 + b"\x3e\0"):
    """A fake single-file program: the host's first bytes, the files (compressed), the manifest, the marker."""
    data = bytearray(head + b"\0" * 64)
    entries = []
    for name, blob, kind in [("RiderShift.dll", b"MZ" + version_resource(version), 1)] + \
            [(a, b"MZ assembly " + a.encode(), 1) for a in assemblies] + [("RiderShift.deps.json", deps, 3)]:
        raw = zlib.compress(blob) if kind == 1 else blob
        entries.append((len(data), len(blob), len(raw) if kind == 1 else 0, kind, name))
        data += raw

    def string(s):
        b = s.encode()
        return bytes([len(b)]) + b
    header = len(data)
    data += struct.pack("<IIi", 6, 0, len(entries)) + string("testbundle") + b"\0" * 40
    for offset, size, compressed, kind, name in entries:
        data += struct.pack("<qqq", offset, size, compressed) + bytes([kind]) + string(name)
    data += struct.pack("<q", header) + pt.BUNDLE_SIGNATURE
    return bytes(data)


class Package:
    """Makes a linux-x64 package in a temporary folder; the fields say what to put in or leave out."""

    def __init__(self, tmp, version="1", redis=False, leave_out=(), unlisted=(), name=None):
        self.tmp, self.version, self.redis = tmp, version, redis
        self.leave_out, self.unlisted, self.name = set(leave_out), set(unlisted), name

    def make(self):
        packages = GAME + (REDIS if self.redis else [])
        managed = [f for _, files, _, _ in packages for f in files if f.endswith(".dll")]
        natives = [f for _, files, _, _ in packages for f in files if not f.endswith(".dll")]
        top = f"RiderShift-{self.version}-linux-x64"
        root = os.path.join(self.tmp, "stage", top)
        files = {
            "ridershift": (b"#!/bin/sh\n", 0o755),
            "lib/RiderShift": (program(managed, deps_json(packages), f"{self.version}.0.0.0"), 0o755),
            "ridershift.desktop": (b"[Desktop Entry]\n", 0o644),
            "lib/libopenal.so": (b"\x7fELF", 0o644),
            "lib/assets/fonts/wqy-microhei.ttf": (b"font", 0o644),
            "lib/assets/fonts/LICENSE-wqy-microhei.txt": (b"licence", 0o644),
            "LICENSE.txt": (b"MIT", 0o644),
        }
        for n in natives:
            files[f"lib/{n}"] = (b"\x7fELF", 0o644)
        for n in (16, 24, 32, 48, 64, 128, 256, 512):
            files[f"icons/hicolor/{n}x{n}/apps/ridershift.png"] = (b"png", 0o644)
        listed = [f for f in managed + natives + ["libopenal.so"] if f not in self.unlisted]
        files["THIRD-PARTY-NOTICES.txt"] = (("x\nFiles: " + ", ".join(listed) + "\n").encode(), 0o644)
        for rel, (blob, mode) in files.items():
            if rel in self.leave_out:
                continue
            path = os.path.join(root, rel)
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path, "wb") as f:
                f.write(blob)
            os.chmod(path, mode)
        out = os.path.join(self.tmp, self.name or pt.package_name(self.version, "linux-x64"))
        with tarfile.open(out, "w:gz") as t:
            t.add(root, arcname=top)
        return out


class CheckTests(unittest.TestCase):
    def setUp(self):
        self.tmp = tempfile.mkdtemp(prefix="package-tool-test-")

    def tearDown(self):
        shutil.rmtree(self.tmp, ignore_errors=True)

    def failures(self, package, version="1", max_mb=60.0):
        return [m for ok, m in pt.check(package, "linux-x64", version, max_mb) if not ok]

    def test_findings_for_each_fault(self):
        # (what the package is made with, the words of the one failing finding expected; None: all pass)
        cases = [
            ({}, None),
            ({"redis": True}, "found RESPite.dll, StackExchange.Redis.dll"),
            ({"unlisted": ["MonoGame.Framework.dll"]}, "missing MonoGame.Framework.dll"),
            ({"unlisted": ["libSDL2-2.0.so.0"]}, "missing libSDL2-2.0.so.0"),
            ({"leave_out": ["ridershift.desktop"]}, "holds ridershift.desktop"),
            ({"leave_out": ["icons/hicolor/48x48/apps/ridershift.png"]}, "holds icons/hicolor/48x48/apps/ridershift.png"),
            ({"name": "RiderShift-2-linux-x64.tar.gz"}, "package name RiderShift-2-linux-x64.tar.gz"),
        ]
        for i, (how, expected) in enumerate(cases):
            with self.subTest(how=how):
                d = os.path.join(self.tmp, str(i))
                os.makedirs(d)
                got = self.failures(Package(d, **how).make())
                if expected is None:
                    self.assertEqual([], got)
                else:
                    self.assertEqual(1, len(got), got)
                    self.assertIn(expected, got[0])

    def test_the_program_version_must_match_the_package(self):
        package = Package(self.tmp, version="3").make()
        self.assertEqual([], self.failures(package, version="3"))
        self.assertTrue(any("package name" in m for m in self.failures(package, version="4")))
        self.assertTrue(any("the program's version 3.0.0.0" in m for m in self.failures(package, version="4")))

    def test_size_limit(self):
        package = Package(self.tmp).make()
        got = self.failures(package, max_mb=0.0001)
        self.assertEqual(1, len(got))
        self.assertIn("compressed size", got[0])

    def test_a_package_that_is_no_archive_is_a_finding(self):
        bad = os.path.join(self.tmp, pt.package_name("1", "linux-x64"))
        with open(bad, "wb") as f:
            f.write(b"not an archive")
        self.assertTrue(any("cannot unpack" in m for m in self.failures(bad)))


class BundleTests(unittest.TestCase):
    def test_manifest_and_files_read_back(self):
        b = pt.Bundle(program(["A.dll"], b"{}", "7.0.0.0"))
        self.assertEqual(["RiderShift.dll", "A.dll", "RiderShift.deps.json"], [e.path for e in b.entries])
        self.assertEqual(b"MZ assembly A.dll", b.read(b.find("A.dll")))
        self.assertEqual("7.0.0.0", pt.file_version(b.read(b.find("RiderShift.dll"))))

    def test_not_a_bundle(self):
        with self.assertRaises(ValueError):
            pt.Bundle(b"\x7fELF plain program")

    def test_redis_only_packages_leave_shared_ones_out(self):
        libs, by_file, root = pt.libraries_of(json.loads(deps_json(GAME + REDIS)))
        only = pt.redis_only_libraries(libs, root)
        self.assertEqual({"StackExchange.Redis/1.0.0", "RESPite/1.0.0"}, only)
        self.assertFalse(pt.is_redis_file("Shared.Logging.dll", libs, by_file, only))
        self.assertTrue(pt.is_redis_file("RESPite.dll", libs, by_file, only))

    def test_machine_kinds(self):
        cases = [(b"\x7fELF" + b"\0" * 14 + b"\x3e\0", "ELF x86-64"),
                 (b"\xcf\xfa\xed\xfe" + struct.pack("<I", 0x0100000C), "Mach-O arm64"),
                 (b"MZ" + b"\0" * 58 + struct.pack("<I", 64) + b"PE\0\0" + struct.pack("<H", 0x8664), "PE x86-64"),
                 (b"#!/bin/sh", "unknown")]
        for head, expected in cases:
            with self.subTest(expected=expected):
                path = os.path.join(tempfile.mkdtemp(prefix="package-tool-test-"), "p")
                with open(path, "wb") as f:
                    f.write(head + b"\0" * 128)
                self.assertEqual(expected, pt.machine_of(path))
                shutil.rmtree(os.path.dirname(path))


class NoticesTests(unittest.TestCase):
    def setUp(self):
        self.tmp = tempfile.mkdtemp(prefix="package-tool-test-")
        self.nuget = os.path.join(self.tmp, "nuget")
        os.environ["NUGET_PACKAGES"] = self.nuget
        for name, lic in (("monogame.framework.desktopgl", "MS-PL"), ("monogame.library.sdl", "Zlib"),
                          ("shared.logging", "MIT"), ("runtime.pack", "MIT")):
            d = os.path.join(self.nuget, name, "1.0.0")
            os.makedirs(d)
            with open(os.path.join(d, name + ".nuspec"), "w") as f:
                f.write(f'<package><metadata><license type="expression">{lic}</license>'
                        f'<copyright>Copyright {name}</copyright></metadata></package>')
        self.pub = os.path.join(self.tmp, "publish")
        os.makedirs(os.path.join(self.pub, "assets", "fonts"))
        for f in ("libSDL2-2.0.so.0", "assets/fonts/wqy-microhei.ttf", "assets/fonts/LICENSE-wqy-microhei.txt"):
            with open(os.path.join(self.pub, f), "w") as fh:
                fh.write("x")

    def tearDown(self):
        del os.environ["NUGET_PACKAGES"]
        shutil.rmtree(self.tmp, ignore_errors=True)

    def publish(self, extra_loose=()):
        deps = json.loads(deps_json(GAME))
        target = deps["targets"][deps["runtimeTarget"]["name"]]
        target["runtime.pack/1.0.0"] = {"runtime": {"System.Private.CoreLib.dll": {}}}
        deps["libraries"]["runtime.pack/1.0.0"] = {"type": "runtimepack"}
        exe = os.path.join(self.pub, "RiderShift")
        with open(exe, "wb") as f:
            f.write(program(["MonoGame.Framework.dll", "Shared.Logging.dll", "System.Private.CoreLib.dll"],
                            json.dumps(deps).encode()))
        for f in extra_loose:
            with open(os.path.join(self.pub, f), "w") as fh:
                fh.write("x")
        return exe

    def test_every_file_is_listed_with_its_licence(self):
        text = pt.notices(self.pub, self.publish(), "1")
        for name, lic in (("MonoGame.Framework.dll", "MS-PL"), ("libSDL2-2.0.so.0", "Zlib"),
                          ("Shared.Logging.dll", "MIT"), ("System.Private.CoreLib.dll", "MIT")):
            block = text[text.index("Files: " + name) - 200:text.index("Files: " + name)]
            self.assertIn("Licence: " + lic, block, name)
        self.assertIn("Microsoft Public License", text)
        self.assertIn("Copyright monogame.framework.desktopgl", text)
        self.assertIn("Files: assets/fonts/LICENSE-wqy-microhei.txt, assets/fonts/wqy-microhei.ttf", text)

    def test_a_file_of_unknown_origin_stops_it(self):
        with self.assertRaises(LookupError) as e:
            pt.notices(self.pub, self.publish(extra_loose=["libmystery.so"]), "1")
        self.assertIn("libmystery.so", str(e.exception))


if __name__ == "__main__":
    unittest.main()

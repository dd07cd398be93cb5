#!/usr/bin/env bash
# Makes the game's release packages in out/release/, one per platform:
#
#   tools/publish.sh [--locked] [RID...]      RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (default: all four)
#   tools/publish.sh --name RID               prints that platform's package file name and stops
#
# Each package holds a self-contained program (no .NET needed on the player's machine): one compressed file
# with the managed code inside and the native libraries (SDL2, OpenAL Soft, SQLite) beside it, since SDL fails to
# start when they are bundled into the file and unpacked at run time. The .NET libraries are trimmed; the game's
# own assemblies, MonoGame's and FontStashSharp's are kept whole, as they find types by reflection.
#   linux-x64  RiderShift-V-linux-x64.tar.gz: launcher `ridershift`, the program in lib/, ridershift.desktop, icons
#   win-x64    RiderShift-V-win-x64.zip: RiderShift.exe (windowed, with icon and manifest) and its libraries
#   osx-*      RiderShift-V-osx-*.zip: RiderShift.app (Info.plist, icon); built here, not run
# Every package has LICENSE.txt and THIRD-PARTY-NOTICES.txt (written from what was published) and is checked by
# tools/package_tool.py check before it is kept. --locked restores exactly what the lock files say.
set -euo pipefail
cd "$(dirname "$0")/.."

all_rids=(linux-x64 win-x64 osx-arm64 osx-x64)
locked=()
rids=()
name_only=""
while [ $# -gt 0 ]; do
    case "$1" in
        --locked) locked=(--locked-mode); shift ;;
        --name) name_only=${2:?"--name needs a RID"}; shift 2 ;;
        -h|--help) sed -n '2,17p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        -*) echo "publish.sh: unknown option $1" >&2; exit 2 ;;
        *) rids+=("$1"); shift ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")

# The one version number, as the build sees it (Directory.Build.props).
version=$(dotnet msbuild src/RiderShift.Desktop/RiderShift.Desktop.csproj -nologo -getProperty:RiderShiftVersion 2>/dev/null | tr -d '[:space:]')
if ! [[ "$version" =~ ^[0-9]+$ ]]; then
    echo "publish.sh: cannot read the version (RiderShiftVersion in Directory.Build.props): '$version'" >&2
    exit 1
fi

package_name() {
    case "$1" in
        linux-*) echo "RiderShift-$version-$1.tar.gz" ;;
        *) echo "RiderShift-$version-$1.zip" ;;
    esac
}

for rid in "${rids[@]}"; do
    case " ${all_rids[*]} " in *" $rid "*) ;; *) echo "publish.sh: no package is made for $rid (known: ${all_rids[*]})" >&2; exit 2 ;; esac
done
if [ -n "$name_only" ]; then
    case " ${all_rids[*]} " in *" $name_only "*) package_name "$name_only"; exit 0 ;; esac
    echo "publish.sh: no package is made for $name_only (known: ${all_rids[*]})" >&2
    exit 2
fi

command -v python3 >/dev/null 2>&1 || { echo "publish.sh: python3 is needed to write the notices and check the packages" >&2; exit 2; }

release=out/release
work=$release/work
mkdir -p "$release"
failed=()

# Puts a folder into a zip, keeping the executable bits (macOS and unzip honour them).
zip_dir() { # zip_dir PARENT NAME ZIP
    python3 - "$@" <<'PY'
import os, sys, zipfile
parent, name, out = sys.argv[1:4]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for dirpath, dirs, files in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for f in sorted(files):
            full = os.path.join(dirpath, f)
            info = zipfile.ZipInfo(os.path.relpath(full, parent), date_time=(2026, 1, 1, 0, 0, 0))
            info.external_attr = (os.stat(full).st_mode & 0o777 | 0o100000) << 16
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(full, "rb") as fh:
                z.writestr(info, fh.read(), compresslevel=9)
PY
}

# The packages come from the lock files: a restore checks them first (in locked mode with --locked: a stale lock
# file stops the release). The publish itself then leaves the lock files alone, as it adds what only a publish
# needs (the trimmer's package and the runtime packs, which follow the SDK that global.json pins).
if ! dotnet restore RiderShift.sln "${locked[@]}" --nologo -v quiet >"$release/restore.log" 2>&1; then
    cat "$release/restore.log" >&2
    echo "publish.sh: the restore failed${locked:+ (a lock file is out of date: run dotnet restore RiderShift.sln --force-evaluate and commit the lock files)}" >&2
    exit 1
fi

for rid in "${rids[@]}"; do
    start=$(date +%s)
    name=$(package_name "$rid")
    top="RiderShift-$version-$rid"
    pub="$work/$rid/publish"
    stage="$work/$rid/stage"
    rm -rf "$work/$rid" "$release/$name"
    mkdir -p "$pub" "$stage/$top"
    echo "publish.sh: $rid: publishing"
    # Trimming: only the .NET libraries, which are made for it (partial mode); the analyzers' warnings about the
    # game's reflection are about the game's own assemblies, which are kept whole.
    if ! dotnet publish src/RiderShift.Desktop/RiderShift.Desktop.csproj -c Release -r "$rid" --self-contained true \
        --nologo -v quiet -o "$pub" -p:RiderShiftPublish=true \
        -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
        -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false >"$work/$rid/publish.log" 2>&1; then
        cat "$work/$rid/publish.log" >&2
        echo "publish.sh: $rid: the publish failed" >&2
        exit 1
    fi
    # The server program's runtime settings come along with the project reference; the game does not use them.
    rm -f "$pub"/RiderShift.Server.runtimeconfig.json "$pub"/*.pdb

    case "$rid" in
        win-*) program="$pub/RiderShift.exe" ;;
        *) program="$pub/RiderShift" ;;
    esac
    python3 tools/package_tool.py notices "$pub" "$program" "$work/$rid/THIRD-PARTY-NOTICES.txt" --version "$version"

    dest="$stage/$top"
    case "$rid" in
        linux-*)
            mkdir -p "$dest/lib"
            cp -a "$pub"/. "$dest/lib/"
            cp assets/packaging/linux/ridershift "$dest/ridershift"
            chmod 755 "$dest/ridershift" "$dest/lib/RiderShift"
            sed "s/@VERSION@/$version/g" assets/packaging/linux/ridershift.desktop >"$dest/ridershift.desktop"
            for n in 16 24 32 48 64 128 256 512; do
                mkdir -p "$dest/icons/hicolor/${n}x${n}/apps"
                cp "assets/icon/ridershift-$n.png" "$dest/icons/hicolor/${n}x${n}/apps/ridershift.png"
            done
            cp "$work/$rid/THIRD-PARTY-NOTICES.txt" "$dest/"
            cp LICENSE "$dest/LICENSE.txt"
            # Reproducible: sorted names, fixed owner and times.
            tar --sort=name --owner=0 --group=0 --numeric-owner --mtime='2026-01-01 00:00:00Z' \
                -C "$stage" -cf - "$top" | gzip -9n >"$release/$name"
            ;;
        win-*)
            cp -a "$pub"/. "$dest/"
            cp assets/icon/ridershift.ico "$dest/"
            cp "$work/$rid/THIRD-PARTY-NOTICES.txt" "$dest/"
            cp LICENSE "$dest/LICENSE.txt"
            zip_dir "$stage" "$top" "$release/$name"
            ;;
        osx-*)
            app="$dest/RiderShift.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp -a "$pub"/. "$app/MacOS/"
            chmod 755 "$app/MacOS/RiderShift"
            sed "s/@VERSION@/$version/g" assets/packaging/macos/Info.plist >"$app/Info.plist"
            cp assets/icon/ridershift.icns "$app/Resources/"
            cp "$work/$rid/THIRD-PARTY-NOTICES.txt" "$app/Resources/"
            cp "$work/$rid/THIRD-PARTY-NOTICES.txt" "$dest/"
            cp LICENSE "$app/Resources/LICENSE.txt"
            cp LICENSE "$dest/LICENSE.txt"
            zip_dir "$stage" "$top" "$release/$name"
            ;;
    esac

    size=$(du -k "$release/$name" | cut -f1)
    echo "publish.sh: $rid: $release/$name, $((size / 1024)).$(((size % 1024) * 10 / 1024)) MB, $(($(date +%s) - start)) s"
    if ! python3 tools/package_tool.py check "$release/$name" --rid "$rid" --version "$version" >"$work/$rid/check.txt"; then
        grep -v '^ok' "$work/$rid/check.txt" >&2
        echo "publish.sh: $rid: the package fails its checks (all of them: $work/$rid/check.txt)" >&2
        failed+=("$rid")
    else
        echo "publish.sh: $rid: $(tail -n 1 "$work/$rid/check.txt" | sed 's/^package_tool: [^:]*: //')"
    fi
done
if [ ${#failed[@]} -gt 0 ]; then
    echo "publish.sh: packages that fail their checks: ${failed[*]}" >&2
    exit 1
fi

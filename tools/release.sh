#!/usr/bin/env bash
# Builds the game as players download it: for each platform a self-contained folder (the
# executable, the .NET runtime it needs, the native raylib library and content/) and an archive of
# that folder, .tar.gz for Linux and macOS, .zip for Windows. Nothing needs .NET installed to run it.
#
# Usage: tools/release.sh [PLATFORM ...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# Output goes to release/: release/dimlight-VERSION-PLATFORM/ and its archive. VERSION is the
# <Version> in Directory.Build.props. A platform whose raylib package carries no native library is
# left out with a note rather than shipped without a window.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: tools/release.sh [linux-x64|win-x64|osx-x64|osx-arm64 ...]" >&2; }

ALL=(linux-x64 win-x64 osx-x64 osx-arm64)
PROJECT=src/Dimlight.Desktop/Dimlight.Desktop.csproj
OUT=release

if [ $# -eq 0 ]; then
    platforms=("${ALL[@]}")
else
    platforms=()
    for arg in "$@"; do
        case "$arg" in
            -h|--help) usage; exit 0 ;;
            linux-x64|win-x64|osx-x64|osx-arm64) platforms+=("$arg") ;;
            *) echo "release: unknown platform '$arg'" >&2; usage; exit 2 ;;
        esac
    done
fi

version=$(dotnet msbuild "$PROJECT" -getProperty:Version -nologo)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
mkdir -p "$OUT"

native_library() {
    case "$1" in
        linux-*) echo libraylib.so ;;
        win-*) echo raylib.dll ;;
        osx-*) echo libraylib.dylib ;;
    esac
}

archives=()
for rid in "${platforms[@]}"; do
    name="dimlight-$version-$rid"
    folder="$OUT/$name"
    rm -rf "$folder" "$OUT/$name.tar.gz" "$OUT/$name.zip"
    echo "release: building $name"
    # ReadyToRun: compiled ahead for a quicker start, yet still the JIT runtime, so the content
    # reader's reflection over component fields works as in development. Composite: the game, its
    # libraries and the framework compiled as one image, so the framework's small methods (vector
    # maths, Math.Min) are inlined into the game's loops and the framework's lists and dictionaries
    # of the game's own structs come compiled too; compiled one assembly at a time they were not,
    # and a level's first load took about a third longer, in slower loops and the JIT. Trimming is
    # partial: only the framework's own trim-annotated assemblies lose what nothing uses; the game's
    # assemblies and the libraries ship whole. Invariant globalization: the game formats with the invariant
    # culture throughout, and a player's system then needs no ICU.
    dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained -nologo -v quiet \
        -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
        -p:PublishTrimmed=true -p:TrimMode=partial \
        -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
        -p:InvariantGlobalization=true -p:DebugType=none -p:GenerateDocumentationFile=false \
        -o "$folder"
    lib=$(native_library "$rid")
    if [ ! -f "$folder/$lib" ]; then
        echo "release: $rid left out: the raylib package has no $lib for it"
        rm -rf "$folder"
        continue
    fi
    [ -d "$folder/content" ] || { echo "release: $folder has no content/ folder" >&2; exit 1; }
    # Linux desktops find a game through a menu entry and its icon; both ride in the archive.
    case "$rid" in
        linux-*) cp tools/desktop/dimlight.desktop tools/desktop/dimlight.png "$folder/" ;;
    esac
    case "$rid" in
        win-*)
            (cd "$OUT" && zip -qr "$name.zip" "$name")
            archives+=("$OUT/$name.zip") ;;
        *)
            tar -C "$OUT" -czf "$OUT/$name.tar.gz" "$name"
            archives+=("$OUT/$name.tar.gz") ;;
    esac
done

echo "release: version $version"
for archive in "${archives[@]}"; do
    printf '  %-44s %8s\n' "$archive" "$(du -h "$archive" | cut -f1)"
done

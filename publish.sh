#!/usr/bin/env bash
# Builds the game for players: self-contained (no .NET needed on their machine), one folder per
# platform with the content beside the program, and an archive of each.
#
#   ./publish.sh                      linux-x64, win-x64 and osx-arm64 into dist/
#   ./publish.sh linux-x64            only the named platforms
#   DIST=/tmp/q ./publish.sh          somewhere else
#
# Each build is dist/Quillmoor-<platform>/ (start Quillmoor, or Quillmoor.exe on Windows) and
# dist/Quillmoor-<platform>.tar.gz (.zip for Windows when zip is installed).
set -euo pipefail

cd "$(dirname "$0")"
dist="${DIST:-$PWD/dist}"
platforms=("$@")
if [ ${#platforms[@]} -eq 0 ]; then
    platforms=(linux-x64 win-x64 osx-arm64)
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

mkdir -p "$dist"
for platform in "${platforms[@]}"; do
    case "$platform" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "publish: unknown platform '$platform' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
    out="$dist/Quillmoor-$platform"
    rm -rf "$out"
    echo "publish: $platform"
    dotnet publish src/Quillmoor.Desktop/Quillmoor.Desktop.csproj -c Release -r "$platform" --self-contained \
        -p:PublishProfile=Player -o "$out" -v quiet -nologo </dev/null
    if [ "$platform" = win-x64 ] && command -v zip >/dev/null 2>&1; then
        archive="$out.zip"
        rm -f "$archive"
        (cd "$dist" && zip -qr "$archive" "Quillmoor-$platform")
    else
        archive="$out.tar.gz"
        tar -czf "$archive" -C "$dist" "Quillmoor-$platform"
    fi
    echo "publish: $platform: $(du -sh "$out" | cut -f1) in $out, $(du -h "$archive" | cut -f1) as $(basename "$archive")"
done

#!/usr/bin/env bash
# Builds what a player downloads, for each system: a self-contained, ReadyToRun, single-file
# game with the native Raylib library, everything the build copies beside the executable (data
# files, pictures, the font) and the licences, in
#
#   artifacts/tollvane-<version>-linux-x64.tar.gz   (with a .desktop file, PNG icons and a script
#                                                    that adds the game to the desktop's menu)
#   artifacts/tollvane-<version>-win-x64.zip        (a windowed program with its icon)
#   artifacts/tollvane-<version>-osx-arm64.zip      (Tollvane.app, with its Info.plist and icon)
#
# <version> is what the game's --version prints: the repository's tag, or the pre-release
# MinVer makes of it. Run from anywhere; needs the .NET SDK, git, tar and python3 (for the zips,
# which must keep the executables' permission bits).
#
#   tools/package.sh [system...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

systems=("$@")
if [[ ${#systems[@]} -eq 0 ]]; then
    systems=(linux-x64 win-x64 osx-arm64)
fi

project="src/Tollvane/Tollvane.csproj"
packaging="src/Tollvane/Packaging"
artifacts="$root/artifacts"
work="$artifacts/work"
rm -rf "$work"
mkdir -p "$work"

echo "package: reading the version"
dotnet build "$project" -c Release -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
version="$(dotnet "src/Tollvane/bin/Release/net10.0/Tollvane.dll" --version)"
echo "package: version $version"

# The licences every package carries: the project's, the notices, and the longer texts they name
# (Jitter2's own notices and the runtime's come from their NuGet packages).
nuget="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
licences() {
    local into="$1" rid="$2" published="$3"
    cp LICENSE "$into/LICENSE.txt"
    cp THIRD-PARTY-NOTICES.txt "$into/THIRD-PARTY-NOTICES.txt"
    mkdir -p "$into/licences"
    cp "$nuget/jitter2/"*/THIRD-PARTY-NOTICES.txt "$into/licences/Jitter2-THIRD-PARTY-NOTICES.txt"
    local runtime
    runtime="$(ls -d "$nuget/microsoft.netcore.app.runtime.$rid/"* | sort -V | tail -n 1)"
    cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$into/licences/dotnet-THIRD-PARTY-NOTICES.txt"

    # The font's licence, wherever the build put the font.
    local font_licence
    font_licence="$(find "$published" -name OFL.txt | head -n 1)"
    if [[ -z "$font_licence" ]]; then
        echo "package: the font's licence (OFL.txt) is not in the build output" >&2
        exit 1
    fi
    cp "$font_licence" "$into/licences/OFL.txt"
}

# The README's part for players (from "How to play" to "Set-up"), as the package's README.txt.
player_readme() {
    awk '/^## How to play/ { on = 1 } /^## Set-up/ { on = 0 } on' README.md >"$1/README.txt"
}

# Everything the publish put beside the executable, less the debug symbols.
copy_game() {
    local from="$1" into="$2"
    mkdir -p "$into"
    (cd "$from" && find . -type f ! -name '*.pdb' ! -name '*.dbg' -print0 | while IFS= read -r -d '' file; do
        mkdir -p "$into/$(dirname "$file")"
        cp -p "$file" "$into/$file"
    done)
}

# A zip that keeps Unix permission bits (the executables), folders first, names sorted.
zip_folder() {
    python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
base, out = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as archive:
    for folder, dirs, files in os.walk(base):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(folder, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, os.path.dirname(base)))
            info.create_system = 3
            info.external_attr = (os.stat(path).st_mode & 0xFFFF) << 16
            with open(path, "rb") as f:
                archive.writestr(info, f.read(), zipfile.ZIP_DEFLATED)
PY
}

for rid in "${systems[@]}"; do
    echo "package: publishing $rid"
    published="$work/publish-$rid"
    dotnet publish "$project" -c Release -r "$rid" -o "$published" -nologo >"$work/publish-$rid.log" 2>&1 || { cat "$work/publish-$rid.log" >&2; exit 1; }
    name="tollvane-$version-$rid"
    stage="$work/stage-$rid"
    rm -rf "$stage"
    case "$rid" in
        linux-*)
            folder="$stage/$name"
            copy_game "$published" "$folder"
            chmod 755 "$folder/Tollvane"
            cp "$packaging/tollvane.desktop" "$folder/"
            cp "$packaging/install-desktop-entry.sh" "$folder/"
            chmod 755 "$folder/install-desktop-entry.sh"
            mkdir -p "$folder/icons"
            cp "$packaging/icons/"*.png "$folder/icons/"
            licences "$folder" "$rid" "$published"
            player_readme "$folder"
            archive="$artifacts/$name.tar.gz"
            tar -C "$stage" --owner=0 --group=0 --sort=name -czf "$archive" "$name"
            ;;
        win-*)
            folder="$stage/$name"
            copy_game "$published" "$folder"
            licences "$folder" "$rid" "$published"
            player_readme "$folder"
            archive="$artifacts/$name.zip"
            rm -f "$archive"
            zip_folder "$folder" "$archive"
            ;;
        osx-*)
            # The bundle's executable finds its files beside itself, in Contents/MacOS.
            folder="$stage/$name"
            app="$folder/Tollvane.app/Contents"
            copy_game "$published" "$app/MacOS"
            chmod 755 "$app/MacOS/Tollvane"
            mkdir -p "$app/Resources"
            cp "$packaging/Tollvane.icns" "$app/Resources/"
            sed -e "s/@VERSION@/$version/" -e "s/@SHORT_VERSION@/${version%%[-+]*}/" "$packaging/Info.plist" >"$app/Info.plist"
            printf 'APPL????' >"$app/PkgInfo"
            licences "$folder" "$rid" "$published"
            player_readme "$folder"
            archive="$artifacts/$name.zip"
            rm -f "$archive"
            zip_folder "$folder" "$archive"
            ;;
        *)
            echo "package: no package layout for $rid" >&2
            exit 2
            ;;
    esac
    echo "package: wrote $archive ($(du -h "$archive" | cut -f1))"
done

#!/usr/bin/env bash
# Builds the release packages into artifacts/release/, one archive per platform:
#   bash tools/package.sh [RID...]        linux-x64 win-x64 osx-x64 osx-arm64 when none is given
# Each is self-contained (the .NET runtime inside, nothing to install) and compiled ahead of time (ReadyToRun) for
# a quicker start. Not trimmed: the content loader finds components, fields and button methods by name, which the
# trimmer cannot see, so a trimmed game would lose them.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"
here="$root/tools/package"
all=(linux-x64 win-x64 osx-x64 osx-arm64)
if [ "$#" -gt 0 ]; then rids=("$@"); else rids=("${all[@]}"); fi
for rid in "${rids[@]}"; do
    case " ${all[*]} " in
        *" $rid "*) ;;
        *) echo "package.sh: unknown platform '$rid' (one of: ${all[*]})" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Tessary.App/Tessary.App.csproj
version="$(dotnet msbuild "$project" -getProperty:Version)"
runtime="$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)"
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')"
out="$root/artifacts/release"
work="$root/artifacts/obj"
rm -rf "$work"
mkdir -p "$out" "$work"

dotnet run --project tools/icons -c Release -- --app-icon "$work/icons"

# The player's README: the common text with this platform's way to start the game in it.
readme() {
    awk -v start="$here/start-$1.txt" -v version="$version" '
        /@START@/ { while ((getline line < start) > 0) { gsub(/@VERSION@/, version, line); print line } next }
        { gsub(/@VERSION@/, version); print }' "$here/README.txt"
}

licences() {
    mkdir -p "$1"
    cp "$root/content/fonts/LICENSE-DejaVu.txt" "$1/DejaVu-fonts.txt"
    cp "$here/licenses/raylib.txt" "$here/licenses/Raylib-cs.txt" "$1/"
    local pack="$packages/microsoft.netcore.app.runtime.$2/$runtime"
    cp "$pack/LICENSE.TXT" "$1/dotnet.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$1/dotnet-third-party-notices.txt"
}

for rid in "${rids[@]}"; do
    name="TessaryTown-$version-$rid"
    publish="$work/$rid/publish"
    stage="$work/$rid/$name"
    args=(publish "$project" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:DebugType=embedded -p:TessaryRelease=true -o "$publish" -v quiet -nologo)
    if [ "${rid%%-*}" = win ]; then
        args+=("-p:ApplicationIcon=$work/icons/TessaryTown.ico")
    fi
    echo "== $rid: publishing"
    dotnet "${args[@]}"
    mkdir -p "$stage"
    case "$rid" in
        linux-*)
            cp -a "$publish/." "$stage/"
            cp "$work/icons/tessary-town.png" "$here/tessary-town.desktop" "$stage/"
            cp "$here/install.sh" "$stage/"
            chmod +x "$stage/install.sh" "$stage/TessaryTown"
            readme linux > "$stage/README.txt"
            licences "$stage/licenses" "$rid"
            ;;
        win-*)
            cp -a "$publish/." "$stage/"
            readme windows | sed 's/$/\r/' > "$stage/README.txt"
            licences "$stage/licenses" "$rid"
            ;;
        osx-*)
            # The app bundle: the program in Contents/MacOS, its content and icon in Contents/Resources.
            app="$stage/Tessary Town.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp -a "$publish/." "$app/MacOS/"
            mv "$app/MacOS/content" "$app/Resources/content"
            cp "$work/icons/TessaryTown.icns" "$app/Resources/"
            sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$app/Info.plist"
            printf 'APPL????' > "$app/PkgInfo"
            chmod +x "$app/MacOS/TessaryTown"
            readme macos > "$stage/README.txt"
            licences "$stage/licenses" "$rid"
            ;;
    esac

    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    if [ "${rid%%-*}" = win ]; then
        if command -v zip >/dev/null 2>&1; then
            (cd "$work/$rid" && zip -qr -X "$out/$name.zip" "$name")
        else
            (cd "$work/$rid" && python3 -m zipfile -c "$out/$name.zip" "$name")
        fi
        archive="$out/$name.zip"
    else
        tar -C "$work/$rid" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
        archive="$out/$name.tar.gz"
    fi
    echo "== $rid: $archive ($(du -h "$archive" | cut -f1))"
done

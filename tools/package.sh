#!/usr/bin/env bash
# Makes the release packages of Tindleaf Supermarket into artifacts/packages/:
#   linux-x64   tindleaf-supermarket-VERSION-linux-x64.tar.gz  (game, launcher, icon, .desktop, metainfo, install.sh)
#               tindleaf-supermarket_VERSION_amd64.deb           (the Debian/Ubuntu package, from packaging/debian/)
#   win-x64     tindleaf-supermarket-VERSION-win-x64.zip       (GUI .exe with the icon)
#   osx-arm64   tindleaf-supermarket-VERSION-osx-arm64.zip     (Tindleaf Supermarket.app)
#   osx-x64     tindleaf-supermarket-VERSION-osx-x64.zip       (Tindleaf Supermarket.app)
# and SHA256SUMS beside them; with all four platforms it also writes the README's package table.
# Usage: tools/package.sh [RID ...]     (no RID: all four)
# Every package is self-contained (no .NET needed on the player's machine), ReadyToRun compiled,
# carries only its own platform's native libraries, no .pdb files, and the licence files.
# The packages are reproducible: the same source gives the same bytes wherever it is checked out
# (paths mapped, every file's time SOURCE_DATE_EPOCH, by default the last commit's, files in
# name order, owners 0).
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="${TINDLEAF_PACKAGE_OUT:-$ROOT/artifacts/packages}"
APP_ID="com.tindleaf.Supermarket"
NAME="tindleaf-supermarket"
VERSION="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
[[ -n "$VERSION" ]] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
if [[ -z "${SOURCE_DATE_EPOCH:-}" ]]; then
    SOURCE_DATE_EPOCH="$(git -C "$ROOT" log -1 --format=%ct 2>/dev/null || true)"
    [[ -n "$SOURCE_DATE_EPOCH" ]] || { echo "package: not a git checkout: set SOURCE_DATE_EPOCH (seconds since 1970)" >&2; exit 1; }
fi
export SOURCE_DATE_EPOCH
RIDS=("$@")
MADE=()
[[ ${#RIDS[@]} -gt 0 ]] || RIDS=(linux-x64 win-x64 osx-arm64 osx-x64)
WORK="$(mktemp -d /tmp/tindleaf-package.XXXXXX)"
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"
NUGET_ROOT="${NUGET_PACKAGES:-$HOME/.nuget/packages}"

# Trimmed in part: only the .NET libraries (which say what they need) lose what the game never
# calls; the game's own assemblies and its libraries stay whole, so every behaviour, component and
# saved record that content names by type is still there (about half the unpacked size; the
# trimmer's warnings are about those kept assemblies' reflection). The whole tour and the window
# tests pass against the trimmed Linux build, and it starts as fast as the untrimmed one.
publish() { # RID DEST
    dotnet publish src/Desktop/Tindleaf.Desktop.csproj -c Release -r "$1" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=none -p:CopyOutputSymbolsToPublishDirectory=false \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:ContinuousIntegrationBuild=true -p:Deterministic=true \
        -nologo -v quiet -o "$2"
    find "$2" -name '*.pdb' -delete
}

# The notices of the runtime pack the program was published with (named in its deps.json).
runtime_notices() { # PUBLISH_DIR
    local pack
    pack="$(grep -o '"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.[^"/]*/[^"]*"' "$1/TindleafSupermarket.deps.json" | head -n 1 | tr -d '"')"
    [[ -n "$pack" ]] || { echo "package: $1 names no runtime pack" >&2; exit 1; }
    local id="${pack%%/*}" version="${pack#*/}"
    id="${id#runtimepack.}"
    local file="$NUGET_ROOT/${id,,}/$version/THIRD-PARTY-NOTICES.TXT"
    [[ -f "$file" ]] || { echo "package: no notices of the runtime pack at $file" >&2; exit 1; }
    echo "$file"
}

licences() { # PUBLISH_DIR DEST
    install -m644 LICENSE THIRD-PARTY-NOTICES.txt "$2/"
    install -m644 "$(runtime_notices "$1")" "$2/DOTNET-THIRD-PARTY-NOTICES.txt"
}

# Every file and folder: time SOURCE_DATE_EPOCH, modes without group/other write.
settle() { # DIR
    chmod -R go-w,u+w,a+rX "$1"
    find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

tar_folder() { # PARENT NAME TARGET
    settle "$1/$2"
    tar -C "$1" --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner \
        --format=gnu -cf - "$2" | gzip -9n > "$3"
}

zip_folder() { # FOLDER_PARENT FOLDER_NAME ZIP  (keeps the executable bits, unlike most zip tools' defaults)
    settle "$1/$2"
    python3 - "$1" "$2" "$3" <<'PY'
import os, sys, time, zipfile
parent, name, target = sys.argv[1:4]
stamp = time.gmtime(max(int(os.environ["SOURCE_DATE_EPOCH"]), 315532800))[:6]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for f in sorted(files):
            full = os.path.join(folder, f)
            info = zipfile.ZipInfo(os.path.relpath(full, parent), stamp)
            info.external_attr = (os.stat(full).st_mode & 0o777 | 0o100000) << 16
            info.create_system = 3
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(full, "rb") as src:
                z.writestr(info, src.read())
PY
}

desktop_files() { # DEST_SHARE
    install -Dm644 "packaging/linux/$APP_ID.desktop" "$1/applications/$APP_ID.desktop"
    install -d "$1/metainfo"
    sed "s/@VERSION@/$VERSION/" "packaging/linux/$APP_ID.metainfo.xml" > "$1/metainfo/$APP_ID.metainfo.xml"
    for size in 16 24 32 48 64 128 256 512; do
        install -Dm644 "packaging/icons/tindleaf-$size.png" "$1/icons/hicolor/${size}x${size}/apps/$APP_ID.png"
    done
}

linux() {
    local dir="$WORK/$NAME-$VERSION-linux-x64"
    publish linux-x64 "$dir/lib"
    # SDL comes with its symbols, which a player does not need (half a megabyte).
    strip --strip-unneeded --remove-section=.comment --remove-section=.note "$dir/lib/libSDL3.so"
    licences "$dir/lib" "$dir"
    install -m755 packaging/linux/tindleaf-supermarket "$dir/$NAME"
    desktop_files "$dir/share"
    install -m755 packaging/linux/install.sh "$dir/install.sh"
    tar_folder "$WORK" "$(basename "$dir")" "$OUT/$NAME-$VERSION-linux-x64.tar.gz"
    MADE+=("$NAME-$VERSION-linux-x64.tar.gz")
    debian "$dir"
    flatpak_manifest "$OUT/$NAME-$VERSION-linux-x64.tar.gz"
}

# The Flatpak manifest that builds from this tarball, with its checksum and the Flatpak's links.
flatpak_manifest() { # TARBALL
    python3 - packaging/flatpak/$APP_ID.yml.in packaging/flatpak/links.json "$VERSION" "$(sha256sum "$1" | cut -d' ' -f1)" \
        "$OUT/$APP_ID.yml" <<'PY'
import sys
template, links, version, sha, target = sys.argv[1:6]
text = open(template).read().replace("@VERSION@", version).replace("@SHA256@", sha)
text = text.replace("@LINKS@", "\n".join("          " + line for line in open(links).read().rstrip("\n").split("\n")))
open(target, "w").write(text)
PY
}

# The Debian package, from the same published game: packaging/debian/ holds its control file,
# copyright, changelog, man page and lintian overrides.
debian() { # LINUX_PACKAGE_DIR
    local root="$WORK/deb" lib="$WORK/deb/usr/lib/$NAME" doc="$WORK/deb/usr/share/doc/$NAME"
    rm -rf "$root"
    install -d "$root/DEBIAN" "$root/usr/lib" "$root/usr/games" "$doc" "$root/usr/share/man/man6" "$root/usr/share/lintian/overrides"
    cp -R "$1/lib" "$lib"
    # Shared libraries are not programs.
    find "$lib" -name '*.so' -exec chmod 644 {} +
    # The font is Debian's own fonts-quicksand (the same file), not a copy.
    rm "$lib/content/fonts/Quicksand-Bold.ttf" "$lib/content/LICENSES/Quicksand-OFL.txt"
    ln -s ../../../../share/fonts/truetype/quicksand/Quicksand-Bold.ttf "$lib/content/fonts/Quicksand-Bold.ttf"
    install -m755 packaging/linux/tindleaf-supermarket "$root/usr/games/$NAME"
    desktop_files "$root/usr/share"
    install -m644 THIRD-PARTY-NOTICES.txt "$1/DOTNET-THIRD-PARTY-NOTICES.txt" "$doc/"
    python3 - packaging/debian/copyright LICENSE "$doc/copyright" <<'PY'
import sys
template, licence, target = sys.argv[1:4]
text = open(template).read().replace("@LICENSE@", open(licence).read().rstrip("\n"))
open(target, "w").write(text)
PY
    gzip -9n < packaging/debian/changelog > "$doc/changelog.gz"
    sed "s/@VERSION@/$VERSION/" packaging/debian/tindleaf-supermarket.6 | gzip -9n > "$root/usr/share/man/man6/$NAME.6.gz"
    install -m644 packaging/debian/lintian-overrides "$root/usr/share/lintian/overrides/$NAME"
    local size
    size="$(du -sk --apparent-size "$root/usr" | cut -f1)"
    sed -e "s/@VERSION@/$VERSION/" -e "s/@INSTALLED_SIZE@/$size/" packaging/debian/control > "$root/DEBIAN/control"
    (cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
    chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
    settle "$root"
    dpkg-deb --root-owner-group -Zxz -z9 --threads-max=1 --build "$root" "$OUT/${NAME}_${VERSION}_amd64.deb" >/dev/null
    MADE+=("${NAME}_${VERSION}_amd64.deb")
}

windows() {
    local dir="$WORK/$NAME-$VERSION-win-x64"
    publish win-x64 "$dir"
    licences "$dir" "$dir"
    zip_folder "$WORK" "$(basename "$dir")" "$OUT/$NAME-$VERSION-win-x64.zip"
    MADE+=("$NAME-$VERSION-win-x64.zip")
}

macos() { # RID
    local top="$WORK/$NAME-$VERSION-$1"
    local app="$top/Tindleaf Supermarket.app"
    publish "$1" "$app/Contents/MacOS"
    install -d "$app/Contents/Resources"
    cp packaging/icons/tindleaf.icns "$app/Contents/Resources/"
    sed "s/@VERSION@/$VERSION/" packaging/macos/Info.plist > "$app/Contents/Info.plist"
    printf 'APPL????' > "$app/Contents/PkgInfo"
    licences "$app/Contents/MacOS" "$app/Contents/Resources"
    zip_folder "$WORK" "$(basename "$top")" "$OUT/$NAME-$VERSION-$1.zip"
    MADE+=("$NAME-$VERSION-$1.zip")
}

for rid in "${RIDS[@]}"; do
    echo "== $rid"
    case "$rid" in
        linux-x64) linux ;;
        win-x64) windows ;;
        osx-arm64|osx-x64) macos "$rid" ;;
        *) echo "package: unknown platform '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
    esac
done

# The checksums of the packages this run made (not of older ones left in the folder).
(cd "$OUT" && printf '%s\n' "${MADE[@]}" | LC_ALL=C sort | xargs sha256sum > SHA256SUMS)
# The README's table says what was measured here: with all four platforms, the script writes it.
if [[ ${#RIDS[@]} -eq 4 ]]; then
    python3 tools/package/package-table.py "$OUT" "$VERSION" README.md
fi
cat "$OUT/SHA256SUMS"

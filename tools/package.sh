#!/usr/bin/env bash
# Makes the release packages of Tindleaf Supermarket into artifacts/packages/:
#   linux-x64   tindleaf-supermarket-VERSION-linux-x64.tar.gz  (game, launcher, icon, .desktop, metainfo, install.sh)
#   win-x64     tindleaf-supermarket-VERSION-win-x64.zip       (GUI .exe with the icon)
#   osx-arm64   tindleaf-supermarket-VERSION-osx-arm64.zip     (Tindleaf Supermarket.app)
#   osx-x64     tindleaf-supermarket-VERSION-osx-x64.zip       (Tindleaf Supermarket.app)
# Usage: tools/package.sh [RID ...]     (no RID: all four)
# Every package is self-contained (no .NET needed on the player's machine), ReadyToRun compiled,
# carries only its own platform's native libraries, no .pdb files, and the licence files.
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/artifacts/packages"
APP_ID="com.tindleaf.Supermarket"
NAME="tindleaf-supermarket"
VERSION="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
[[ -n "$VERSION" ]] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
RIDS=("$@")
[[ ${#RIDS[@]} -gt 0 ]] || RIDS=(linux-x64 win-x64 osx-arm64 osx-x64)
WORK="$(mktemp -d /tmp/tindleaf-package.XXXXXX)"
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"

# The runtime's own notices travel with every self-contained package.
DOTNET_ROOT_DIR="$(dirname "$(readlink -f "$(command -v dotnet)")")"
DOTNET_NOTICES="$DOTNET_ROOT_DIR/ThirdPartyNotices.txt"

publish() { # RID DEST
    dotnet publish src/Desktop/Tindleaf.Desktop.csproj -c Release -r "$1" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=none -p:CopyOutputSymbolsToPublishDirectory=false \
        -nologo -v quiet -o "$2"
    find "$2" -name '*.pdb' -delete
}

licences() { # DEST
    cp LICENSE THIRD-PARTY-NOTICES.txt "$1/"
    if [[ -f "$DOTNET_NOTICES" ]]; then cp "$DOTNET_NOTICES" "$1/DOTNET-THIRD-PARTY-NOTICES.txt"; fi
}

zip_folder() { # FOLDER_PARENT FOLDER_NAME ZIP  (keeps the executable bits, unlike most zip tools' defaults)
    python3 - "$1" "$2" "$3" <<'PY'
import os, sys, zipfile
parent, name, target = sys.argv[1:4]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for f in sorted(files):
            full = os.path.join(folder, f)
            info = zipfile.ZipInfo.from_file(full, os.path.relpath(full, parent))
            info.external_attr = (os.stat(full).st_mode & 0o777 | 0o100000) << 16
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(full, "rb") as src:
                z.writestr(info, src.read())
PY
}

linux() {
    local dir="$WORK/$NAME-$VERSION-linux-x64"
    publish linux-x64 "$dir/lib"
    licences "$dir"
    cat > "$dir/$NAME" <<'SH'
#!/bin/sh
# Starts Tindleaf Supermarket from wherever this folder was unpacked or installed.
exec "$(dirname "$(readlink -f "$0")")/lib/TindleafSupermarket" "$@"
SH
    chmod +x "$dir/$NAME"
    install -Dm644 "packaging/linux/$APP_ID.desktop" "$dir/share/applications/$APP_ID.desktop"
    install -d "$dir/share/metainfo"
    sed "s/@VERSION@/$VERSION/" "packaging/linux/$APP_ID.metainfo.xml" > "$dir/share/metainfo/$APP_ID.metainfo.xml"
    for size in 16 24 32 48 64 128 256 512; do
        install -Dm644 "packaging/icons/tindleaf-$size.png" "$dir/share/icons/hicolor/${size}x${size}/apps/$APP_ID.png"
    done
    install -m755 packaging/linux/install.sh "$dir/install.sh"
    tar -C "$WORK" -czf "$OUT/$NAME-$VERSION-linux-x64.tar.gz" "$(basename "$dir")"
}

windows() {
    local dir="$WORK/$NAME-$VERSION-win-x64"
    publish win-x64 "$dir"
    licences "$dir"
    zip_folder "$WORK" "$(basename "$dir")" "$OUT/$NAME-$VERSION-win-x64.zip"
}

macos() { # RID
    local top="$WORK/$NAME-$VERSION-$1"
    local app="$top/Tindleaf Supermarket.app"
    publish "$1" "$app/Contents/MacOS"
    install -d "$app/Contents/Resources"
    cp packaging/icons/tindleaf.icns "$app/Contents/Resources/"
    sed "s/@VERSION@/$VERSION/" packaging/macos/Info.plist > "$app/Contents/Info.plist"
    printf 'APPL????' > "$app/Contents/PkgInfo"
    licences "$app/Contents/Resources"
    zip_folder "$WORK" "$(basename "$top")" "$OUT/$NAME-$VERSION-$1.zip"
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
ls -l "$OUT"

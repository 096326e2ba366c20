#!/bin/sh
# Installs Tindleaf Supermarket from this unpacked folder for one user (default ~/.local) or, as
# root with PREFIX=/usr/local, for everyone. Run it again to update; remove with --uninstall,
# which takes away everything it put there (the menu's and icons' caches it made too, and the
# folders left empty) and keeps the saves.
set -eu
APP_ID=com.tindleaf.Supermarket
ICON_SIZES="16 24 32 48 64 128 256 512"
HERE="$(dirname "$(readlink -f "$0")")"
PREFIX="${PREFIX:-$HOME/.local}"
LIB="$PREFIX/lib/tindleaf-supermarket"
APPS="$PREFIX/share/applications"
ICONS="$PREFIX/share/icons/hicolor"

refresh_caches() {
    if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$APPS" ]; then
        update-desktop-database -q "$APPS" || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$ICONS" ]; then
        gtk-update-icon-cache -q -t "$ICONS" || true
    fi
}

# Removes FOLDER and then its parents while they are empty, never PREFIX itself or above it.
remove_empty() {
    dir="$1"
    while [ "$dir" != "$PREFIX" ] && [ "${dir#"$PREFIX"/}" != "$dir" ] && [ -d "$dir" ]; do
        rmdir "$dir" 2>/dev/null || return 0
        dir="$(dirname "$dir")"
    done
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$LIB"
    rm -f "$PREFIX/bin/tindleaf-supermarket" "$APPS/$APP_ID.desktop" "$PREFIX/share/metainfo/$APP_ID.metainfo.xml"
    for size in $ICON_SIZES; do
        rm -f "$ICONS/${size}x${size}/apps/$APP_ID.png"
        remove_empty "$ICONS/${size}x${size}/apps"
    done
    # The caches then list what is left; where nothing else is left, they go too.
    refresh_caches
    if [ -d "$APPS" ] && [ -z "$(find "$APPS" -name '*.desktop' -print -quit)" ]; then
        rm -f "$APPS/mimeinfo.cache"
    fi
    if [ -d "$ICONS" ] && [ -z "$(find "$ICONS" -mindepth 1 -type d -print -quit)" ]; then
        rm -f "$ICONS/icon-theme.cache"
    fi
    for dir in "$PREFIX/bin" "$PREFIX/lib" "$APPS" "$PREFIX/share/metainfo" "$ICONS"; do
        remove_empty "$dir"
    done
    echo "Tindleaf Supermarket removed from $PREFIX (the saves in ${XDG_DATA_HOME:-$HOME/.local/share}/Tindleaf are kept)"
    exit 0
fi
if [ $# -gt 0 ]; then
    echo "usage: install.sh [--uninstall]   (PREFIX=/usr/local to install for everyone; default ~/.local)" >&2
    exit 2
fi
mkdir -p "$LIB" "$PREFIX/bin" "$APPS" "$PREFIX/share/metainfo"
rm -rf "$LIB/lib"
cp -R "$HERE/lib" "$HERE/tindleaf-supermarket" "$HERE/LICENSE" "$HERE/THIRD-PARTY-NOTICES.txt" \
    "$HERE/DOTNET-THIRD-PARTY-NOTICES.txt" "$LIB/"
ln -sf "$LIB/tindleaf-supermarket" "$PREFIX/bin/tindleaf-supermarket"
cp "$HERE/share/metainfo/$APP_ID.metainfo.xml" "$PREFIX/share/metainfo/"
for size in $ICON_SIZES; do
    mkdir -p "$ICONS/${size}x${size}/apps"
    cp "$HERE/share/icons/hicolor/${size}x${size}/apps/$APP_ID.png" "$ICONS/${size}x${size}/apps/"
done
# The menu entry names the launcher by its full path, so it works without PREFIX/bin on PATH;
# the path is quoted as desktop files quote arguments, so a PREFIX with spaces works too.
quoted="$(printf '%s' "$LIB/tindleaf-supermarket" | sed -e 's/[\\"`$]/\\\\&/g')"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$HERE/share/applications/$APP_ID.desktop" > "$APPS/$APP_ID.desktop"
refresh_caches
echo "Tindleaf Supermarket installed in $PREFIX: start it from the desktop menu or with $PREFIX/bin/tindleaf-supermarket"

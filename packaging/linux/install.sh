#!/bin/sh
# Installs Tindleaf Supermarket from this unpacked folder for one user (default ~/.local) or, as
# root with PREFIX=/usr/local, for everyone. Run it again to update; remove with --uninstall.
set -eu
APP_ID=com.tindleaf.Supermarket
HERE="$(dirname "$(readlink -f "$0")")"
PREFIX="${PREFIX:-$HOME/.local}"
LIB="$PREFIX/lib/tindleaf-supermarket"
if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$LIB"
    rm -f "$PREFIX/bin/tindleaf-supermarket" "$PREFIX/share/applications/$APP_ID.desktop" \
          "$PREFIX/share/metainfo/$APP_ID.metainfo.xml"
    find "$PREFIX/share/icons/hicolor" -name "$APP_ID.png" -delete 2>/dev/null || true
    echo "Tindleaf Supermarket removed from $PREFIX (saves in ~/.local/share/Tindleaf are kept)"
    exit 0
fi
mkdir -p "$LIB" "$PREFIX/bin"
rm -rf "$LIB/lib"
cp -R "$HERE/lib" "$HERE/tindleaf-supermarket" "$HERE/LICENSE" "$HERE/THIRD-PARTY-NOTICES.txt" "$LIB/"
[ -f "$HERE/DOTNET-THIRD-PARTY-NOTICES.txt" ] && cp "$HERE/DOTNET-THIRD-PARTY-NOTICES.txt" "$LIB/"
ln -sf "$LIB/tindleaf-supermarket" "$PREFIX/bin/tindleaf-supermarket"
cp -R "$HERE/share/." "$PREFIX/share/"
# The menu entry names the launcher by its full path, so it works without PREFIX/bin on PATH.
sed -i "s|^Exec=.*|Exec=$LIB/tindleaf-supermarket|" "$PREFIX/share/applications/$APP_ID.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$PREFIX/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$PREFIX/share/icons/hicolor" || true
echo "Tindleaf Supermarket installed in $PREFIX: start it from the desktop menu or with $PREFIX/bin/tindleaf-supermarket"

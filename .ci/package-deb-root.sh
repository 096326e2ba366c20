#!/usr/bin/env bash
# The Debian package in a clean Debian root, as a user of a fresh system meets it:
#  1. the Linux tarball's launcher, on a system without window libraries, names them and says
#     how to install them (exit 1, nothing else happens);
#  2. the .deb installs with apt (which brings what it depends on);
#  3. the game starts from the menu entry's Exec line, under Xvfb, and writes a screenshot;
#  4. the .deb removes cleanly.
# Usage: package-deb-root.sh WORK TARBALL DEB SCREENSHOT   (as root; DISPLAY names a running X server)
# The root is made by debootstrap from the system's own Debian mirror and suite; the downloaded
# base system is kept as a tarball in ${XDG_CACHE_HOME:-~/.cache}/tindleaf-package/ (about 45 MB),
# so later runs only unpack it.
set -euo pipefail
WORK="$1" TARBALL="$2" DEB="$3" SHOT="$4"
fail() { echo "deb root FAILED: $*" >&2; exit 1; }
[[ "$(id -u)" -eq 0 ]] || fail "needs root (debootstrap, chroot, mounts)"
[[ -n "${DISPLAY:-}" ]] || fail "no DISPLAY"

. /etc/os-release
SUITE="${VERSION_CODENAME:?no VERSION_CODENAME in /etc/os-release}"
# The mirror apt uses here: a deb822 .sources file's URIs, else a sources.list line.
MIRROR="$(cat /etc/apt/sources.list.d/*.sources 2>/dev/null | awk -v s="$SUITE" '
    /^URIs:/ { uri = $2 } /^Suites:/ { for (i = 2; i <= NF; i++) if ($i == s && uri !~ /security/) { print uri; exit } }')"
[[ -n "$MIRROR" ]] || MIRROR="$(grep -h "^deb .* $SUITE " /etc/apt/sources.list /etc/apt/sources.list.d/*.list 2>/dev/null | grep -v security | awk '{print $2}' | head -n 1)"
[[ -n "$MIRROR" ]] || fail "no Debian mirror for $SUITE in /etc/apt/sources.list*"

CACHE="${XDG_CACHE_HOME:-$HOME/.cache}/tindleaf-package"
BASE="$CACHE/debootstrap-$SUITE-minbase-$(dpkg --print-architecture).tgz"
mkdir -p "$CACHE"
if [[ ! -s "$BASE" ]]; then
    echo "-- downloading the $SUITE base system from $MIRROR (kept in $BASE)"
    debootstrap --variant=minbase --make-tarball="$BASE.part" "$SUITE" "$WORK/debootstrap-download" "$MIRROR" >"$WORK/debootstrap.log" 2>&1 \
        || { tail -20 "$WORK/debootstrap.log" >&2; fail "debootstrap --make-tarball"; }
    mv "$BASE.part" "$BASE"
    rm -rf "$WORK/debootstrap-download"
fi
ROOTFS="$WORK/debian-root"
# Whatever happens, nothing stays mounted in the root.
unmount_all() { for m in tmp/.X11-unix dev proc; do mountpoint -q "$ROOTFS/$m" 2>/dev/null && umount "$ROOTFS/$m"; done; return 0; }
trap unmount_all EXIT
echo "-- a clean $SUITE root in $ROOTFS"
debootstrap --variant=minbase --unpack-tarball="$BASE" "$SUITE" "$ROOTFS" "$MIRROR" >"$WORK/debootstrap.log" 2>&1 \
    || { tail -20 "$WORK/debootstrap.log" >&2; fail "debootstrap"; }
cp /etc/resolv.conf "$ROOTFS/etc/resolv.conf"
mount -t proc proc "$ROOTFS/proc"
mount --bind /dev "$ROOTFS/dev"
mkdir -p "$ROOTFS/tmp/.X11-unix"
mount --bind /tmp/.X11-unix "$ROOTFS/tmp/.X11-unix"
inside() { chroot "$ROOTFS" /usr/bin/env -i HOME=/root PATH=/usr/local/bin:/usr/bin:/bin:/usr/local/games:/usr/games \
    DISPLAY="$DISPLAY" DEBIAN_FRONTEND=noninteractive "$@"; }

echo "-- the tarball's launcher on a system without window libraries"
tar -C "$ROOTFS/opt" -xzf "$TARBALL"
launcher="$(cd "$ROOTFS/opt" && ls -d tindleaf-supermarket-*-linux-x64)/tindleaf-supermarket"
status=0
inside "/opt/$launcher" --frames 5 >"$WORK/no-libs.txt" 2>&1 || status=$?
cat "$WORK/no-libs.txt"
[[ $status -eq 1 ]] || fail "without window libraries the launcher ended with $status, not 1"
grep -q "libX11.so.6" "$WORK/no-libs.txt" || fail "the launcher does not name the missing libX11.so.6"
grep -q "sudo apt install libx11-6" "$WORK/no-libs.txt" || fail "the launcher does not say how to install the libraries"
rm -rf "$ROOTFS/opt/$(dirname "$launcher")"

echo "-- apt installs the .deb"
cp "$DEB" "$ROOTFS/tmp/"
inside apt-get update -q >"$WORK/apt.log" 2>&1 || { tail -20 "$WORK/apt.log" >&2; fail "apt-get update in the root"; }
inside apt-get install -y -q --no-install-recommends "/tmp/$(basename "$DEB")" >>"$WORK/apt.log" 2>&1 \
    || { tail -30 "$WORK/apt.log" >&2; fail "apt-get install of the .deb"; }
desktop="$ROOTFS/usr/share/applications/com.tindleaf.Supermarket.desktop"
[[ -f "$desktop" ]] || fail "the .deb installed no menu entry"
[[ -f "$ROOTFS/usr/share/man/man6/tindleaf-supermarket.6.gz" ]] || fail "the .deb installed no man page"

echo "-- the game from the menu entry's Exec line"
exec_line="$(sed -n 's/^Exec=//p' "$desktop" | head -n 1)"
# Field codes (%f, %U, ...) are what a desktop fills in; there are none to fill here.
exec_line="$(printf '%s' "$exec_line" | sed 's/ %[a-zA-Z]//g')"
echo "Exec=$exec_line"
mkdir -p "$ROOTFS/tmp/shots"
inside SDL_AUDIO_DRIVER=dummy XDG_DATA_HOME=/tmp/data sh -c "$exec_line --frames 150 --screenshot /tmp/shots/menu.png" \
    >"$WORK/deb-run.log" 2>&1 || { cat "$WORK/deb-run.log" >&2; fail "the installed game did not run"; }
cp "$ROOTFS/tmp/shots/menu.png" "$SHOT"

echo "-- apt removes it"
inside apt-get purge -y -q tindleaf-supermarket >>"$WORK/apt.log" 2>&1 || fail "apt-get purge"
[[ ! -e "$ROOTFS/usr/lib/tindleaf-supermarket" && ! -e "$desktop" ]] || fail "the package left files behind"
unmount_all
rm -rf "$ROOTFS"
echo "-- the .deb passed in a clean $SUITE root"

#!/usr/bin/env bash
# Builds the release packages (tools/package.sh), unpacks the Linux one and plays it from there
# under Xvfb, validates its desktop file and metainfo, and checks the layout of the Windows and
# macOS packages (a GUI .exe with its icon; .app bundles with Info.plist and the icon).
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"
SHOTS="$ROOT/artifacts/screenshots"
mkdir -p "$SHOTS"
WORK="$(mktemp -d /tmp/tindleaf-package-test.XXXXXX)"
XVFB_PID=""
cleanup() {
    [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT
fail() { echo "package test FAILED: $*" >&2; exit 1; }

echo "== an offline build: with the network cut off after restore, restoring again and building work"
OFFLINE=(env HTTP_PROXY=http://127.0.0.1:9 HTTPS_PROXY=http://127.0.0.1:9 NUGET_HTTP_CACHE_PATH="$WORK/no-http-cache")
"${OFFLINE[@]}" dotnet restore --force src/Desktop/Tindleaf.Desktop.csproj -nologo -v quiet || fail "offline restore"
"${OFFLINE[@]}" dotnet build --no-restore src/Desktop/Tindleaf.Desktop.csproj -nologo -v quiet || fail "offline build"

bash tools/package.sh
VERSION="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
PKG="$ROOT/artifacts/packages/tindleaf-supermarket-$VERSION"
APP_ID=com.tindleaf.Supermarket

echo "== linux-x64: unpack, validate, run"
tar -C "$WORK" -xzf "$PKG-linux-x64.tar.gz"
LIN="$WORK/tindleaf-supermarket-$VERSION-linux-x64"
desktop-file-validate "$LIN/share/applications/$APP_ID.desktop" || fail "desktop file"
appstreamcli validate --no-net "$LIN/share/metainfo/$APP_ID.metainfo.xml" || fail "metainfo"
for f in LICENSE THIRD-PARTY-NOTICES.txt tindleaf-supermarket install.sh share/icons/hicolor/256x256/apps/$APP_ID.png lib/content/scenes/scenes.json; do
    [[ -e "$LIN/$f" ]] || fail "linux package lacks $f"
done
[[ -z "$(find "$LIN" -name '*.pdb' -o -name '*.dll' -path '*native*' -o -name '*.dylib' -o -name 'SDL3.dll')" ]] \
    || fail "linux package carries symbols or other platforms' natives"
"$LIN/tindleaf-supermarket" --version | grep -q "Tindleaf Supermarket $VERSION" || fail "--version"

n=90; while [[ -e "/tmp/.X$n-lock" || -e "/tmp/.X11-unix/X$n" ]]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XVFB_PID=$!
export DISPLAY=":$n"
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
SHOT="$SHOTS/package-linux-menu.png"
XDG_DATA_HOME="$WORK/data" SDL_AUDIO_DRIVER=dummy \
    "$LIN/tindleaf-supermarket" --frames 150 --screenshot "$SHOT" >"$WORK/run.log" 2>&1 \
    || { cat "$WORK/run.log" >&2; fail "the unpacked game did not run"; }
[[ -s "$SHOT" ]] || fail "no screenshot from the unpacked game"
# The menu is a bright, colourful picture: many distinct colours and a mean well above black.
read -r colours mean < <(convert "$SHOT" -format '%k %[fx:mean]\n' info:)
python3 -c "import sys; sys.exit(0 if int('$colours') > 500 and float('$mean') > 0.2 else 1)" \
    || fail "the screenshot of the unpacked game looks empty ($colours colours, mean $mean)"

echo "== linux-x64: install for a user and start from there"
PREFIX="$WORK/prefix" "$LIN/install.sh" >/dev/null
"$WORK/prefix/bin/tindleaf-supermarket" --version | grep -q "$VERSION" || fail "installed launcher"
grep -q "^Exec=$WORK/prefix/lib/tindleaf-supermarket/tindleaf-supermarket" "$WORK/prefix/share/applications/$APP_ID.desktop" \
    || fail "installed desktop file does not name the launcher"

echo "== win-x64: a GUI program with its icon"
python3 - "$PKG-win-x64.zip" "$WORK/win" <<'PY' || fail "windows package layout"
import sys, zipfile
names = zipfile.ZipFile(sys.argv[1]).namelist()
top = names[0].split("/")[0]
need = [f"{top}/TindleafSupermarket.exe", f"{top}/SDL3.dll", f"{top}/content/scenes/scenes.json", f"{top}/LICENSE", f"{top}/THIRD-PARTY-NOTICES.txt"]
missing = [n for n in need if n not in names]
bad = [n for n in names if n.endswith((".pdb", ".so", ".dylib"))]
zipfile.ZipFile(sys.argv[1]).extract(f"{top}/TindleafSupermarket.exe", sys.argv[2])
print(f"{top}/TindleafSupermarket.exe")
sys.exit(1 if missing or bad else 0)
PY
EXE="$(find "$WORK/win" -name TindleafSupermarket.exe)"
python3 tools/package/pe-info.py "$EXE" | tee "$WORK/pe.txt"
grep -q '^subsystem gui$' "$WORK/pe.txt" || fail "the Windows program is not a GUI program"
grep -q 'group-icon' "$WORK/pe.txt" || fail "the Windows program has no icon"

for rid in osx-arm64 osx-x64; do
    echo "== $rid: an .app bundle"
    python3 - "$PKG-$rid.zip" <<'PY' || fail "$rid bundle layout"
import plistlib, sys, zipfile
z = zipfile.ZipFile(sys.argv[1])
names = z.namelist()
top = names[0].split("/")[0]
app = f"{top}/Tindleaf Supermarket.app/Contents"
plist = plistlib.loads(z.read(f"{app}/Info.plist"))
assert plist["CFBundleIdentifier"] == "com.tindleaf.Supermarket", plist
exe = f"{app}/MacOS/{plist['CFBundleExecutable']}"
assert exe in names, "no executable"
assert (z.getinfo(exe).external_attr >> 16) & 0o111, "executable bit lost"
icon = z.read(f"{app}/Resources/{plist['CFBundleIconFile']}")
assert icon[:4] == b"icns", "icon is not icns"
assert f"{app}/MacOS/libSDL3.dylib" in names and f"{app}/MacOS/content/scenes/scenes.json" in names
assert not [n for n in names if n.endswith((".pdb", ".so", ".dll")) and "/MacOS/" in n and n.endswith((".so", ".pdb"))]
print("ok", plist["CFBundleShortVersionString"])
PY
done
echo "package test passed"

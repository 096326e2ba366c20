#!/usr/bin/env bash
# Builds the release packages (tools/package.sh) and checks them as a distribution packager would:
#  - every file of every package is covered by a notice it carries (packaging/notices.map);
#  - the README's package table is what was measured; SHA256SUMS lies beside the packages;
#  - a second build from a copy of the source at another path gives the same bytes;
#  - the Linux tarball: desktop file and metainfo valid, plays under Xvfb, install.sh installs
#    and uninstalls cleanly (with a space in PREFIX too);
#  - the .deb: lintian without errors; in a clean Debian root (debootstrap) the tarball's launcher
#    names the missing window libraries, then the .deb installs with apt and the game starts
#    from its menu entry's Exec line under Xvfb;
#  - the Windows package: a GUI .exe with its icon, description and manifest; the macOS bundles.
# PACKAGE_TEST_DISPLAYS=FIRST-LAST picks the Xvfb display numbers (default 90-98).
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"
SHOTS="$ROOT/artifacts/screenshots"
mkdir -p "$SHOTS"
WORK="$(mktemp -d /tmp/tindleaf-package-test.XXXXXX)"
source .ci/lib-window.sh   # lw_start_display: the one way to start Xvfb
XVFB_PID=""
SECOND_PID=""
cleanup() {
    [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null || true
    # the second build, when the test ended before it did (its own session: the publish with it)
    if [[ -n "$SECOND_PID" ]]; then kill -- "-$SECOND_PID" 2>/dev/null || true; wait "$SECOND_PID" 2>/dev/null || true; fi
    # Only when nothing is mounted in it (.ci/package-deb-root.sh unmounts its Debian root).
    if ! grep -q " $WORK/" /proc/mounts; then rm -rf "$WORK"; fi
}
trap cleanup EXIT
fail() { echo "package test FAILED: $*" >&2; exit 1; }
step() { echo "== $* ($(date +%T))"; }
DISPLAYS="${PACKAGE_TEST_DISPLAYS:-90-98}"

# Everything is built in copies of the source (the checkout's files, committed or not), never in
# the tree itself: the test suite and the window tests run beside this test on the tree's own build.
copy_source() { # DEST
    mkdir -p "$1"
    git ls-files -z -c -o --exclude-standard | xargs -0 -I{} cp --parents -P {} "$1/" 2>/dev/null \
        || git ls-files -z -c -o --exclude-standard | tar --null -T - -cf - | tar -C "$1" -xf -
}
FIRST="$WORK/first/tindleaf"
copy_source "$FIRST"
SOURCE_DATE_EPOCH="$(git log -1 --format=%ct)"
export SOURCE_DATE_EPOCH

# The second build, for the reproducibility check below, runs beside the first one and the checks
# of its packages: the same source at another path must give the same bytes.
OTHER="$WORK/another place/tindleaf"
copy_source "$OTHER"
setsid bash -c 'cd "$1" && TINDLEAF_PACKAGE_OUT="$2" bash tools/package.sh' second "$OTHER" "$WORK/second" \
    >"$WORK/second-build.log" 2>&1 &
SECOND_PID=$!

step "an offline build: with the network cut off after restore, restoring again and building work"
OFFLINE=(env HTTP_PROXY=http://127.0.0.1:9 HTTPS_PROXY=http://127.0.0.1:9 NUGET_HTTP_CACHE_PATH="$WORK/no-http-cache")
"${OFFLINE[@]}" dotnet restore --force "$FIRST/src/Desktop/Tindleaf.Desktop.csproj" -nologo -v quiet || fail "offline restore"
"${OFFLINE[@]}" dotnet build --no-restore "$FIRST/src/Desktop/Tindleaf.Desktop.csproj" -nologo -v quiet || fail "offline build"

step "the packages"
# The README as committed: tools/package.sh rewrites its package table with what it measured (in
# the copy; the tree's README gets the rewritten one, as when it is run in the tree).
cp README.md "$WORK/README.committed.md"
(cd "$FIRST" && TINDLEAF_PACKAGE_OUT="$ROOT/artifacts/packages" bash tools/package.sh)
cp "$FIRST/README.md" README.md
VERSION="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
OUT="$ROOT/artifacts/packages"
PKG="$OUT/tindleaf-supermarket-$VERSION"
DEB="$OUT/tindleaf-supermarket_${VERSION}_amd64.deb"
APP_ID=com.tindleaf.Supermarket
PACKAGES=("$PKG-linux-x64.tar.gz" "$DEB" "$PKG-win-x64.zip" "$PKG-osx-arm64.zip" "$PKG-osx-x64.zip")

step "every file of every package is covered by a notice"
python3 tools/package/check-notices.py packaging/notices.map "${PACKAGES[@]}" || fail "the notices do not cover the packages"

step "the README's package table and SHA256SUMS"
python3 tools/package/package-table.py "$OUT" "$VERSION" "$WORK/README.committed.md" --check \
    || { diff "$WORK/README.committed.md" README.md >&2 || true; fail "the README's package table is not what was measured (commit README.md as tools/package.sh wrote it)"; }
(cd "$OUT" && sha256sum --quiet -c SHA256SUMS) || fail "SHA256SUMS does not match the packages"
[[ "$(wc -l < "$OUT/SHA256SUMS")" -eq ${#PACKAGES[@]} ]] || fail "SHA256SUMS does not list the ${#PACKAGES[@]} packages"

rm -rf "$WORK/first"

start_display() { lw_start_display "${DISPLAYS%-*}" "${DISPLAYS#*-}" 1280x720; }

# The menu is a bright, colourful picture: many distinct colours and a mean well above black.
looks_like_menu() { # PNG WHAT
    [[ -s "$1" ]] || fail "no screenshot from $2"
    local colours mean
    read -r colours mean < <(convert "$1" -format '%k %[fx:mean]\n' info:)
    python3 -c "import sys; sys.exit(0 if int('$colours') > 500 and float('$mean') > 0.2 else 1)" \
        || fail "the screenshot of $2 looks empty ($colours colours, mean $mean)"
}

step "linux-x64: unpack, validate, run"
tar -C "$WORK" -xzf "$PKG-linux-x64.tar.gz"
LIN="$WORK/tindleaf-supermarket-$VERSION-linux-x64"
desktop-file-validate "$LIN/share/applications/$APP_ID.desktop" || fail "desktop file"
appstreamcli validate --no-net "$LIN/share/metainfo/$APP_ID.metainfo.xml" || fail "metainfo"
for f in LICENSE THIRD-PARTY-NOTICES.txt DOTNET-THIRD-PARTY-NOTICES.txt tindleaf-supermarket install.sh lib/links.json \
         share/icons/hicolor/256x256/apps/$APP_ID.png lib/content/scenes/scenes.json; do
    [[ -e "$LIN/$f" ]] || fail "linux package lacks $f"
done
[[ -z "$(find "$LIN" -name '*.pdb' -o -name '*.dll' -path '*native*' -o -name '*.dylib' -o -name 'SDL3.dll')" ]] \
    || fail "linux package carries symbols or other platforms' natives"
"$LIN/tindleaf-supermarket" --version | grep -q "Tindleaf Supermarket $VERSION" || fail "--version"
"$LIN/tindleaf-supermarket" --no-such-option 2>"$WORK/usage.txt" && fail "a wrong option did not fail"
grep -q "^usage: tindleaf-supermarket " "$WORK/usage.txt" || fail "the usage line does not name the launcher: $(cat "$WORK/usage.txt")"
# The desktop links lead to web pages, never to a phone store.
for links in packaging/*/links.json "$LIN/lib/links.json"; do
    python3 - "$links" <<'PY' || fail "$links"
import json, sys, urllib.parse
links = json.load(open(sys.argv[1]))
for key in ("moreGames", "rateGame"):
    host = urllib.parse.urlsplit(links[key]).hostname or ""
    assert links[key].startswith("https://"), (key, links[key])
    assert not any(store in host for store in ("play.google.", "apps.apple.", "itunes.")), (key, links[key])
PY
done

start_display
SHOT="$SHOTS/package-linux-menu.png"
XDG_DATA_HOME="$WORK/data" SDL_AUDIO_DRIVER=dummy \
    "$LIN/tindleaf-supermarket" --frames 150 --screenshot "$SHOT" >"$WORK/run.log" 2>&1 \
    || { cat "$WORK/run.log" >&2; fail "the unpacked game did not run"; }
looks_like_menu "$SHOT" "the unpacked game"
# The packages are trimmed: every scene of the trimmed game must still load and play.
XDG_DATA_HOME="$WORK/tour-data" SDL_AUDIO_DRIVER=dummy \
    "$LIN/tindleaf-supermarket" --tour "$WORK/tour.tsv" --tour-rounds 1 >"$WORK/tour.log" 2>&1 \
    || { tail -20 "$WORK/tour.log" >&2; fail "the tour of the packaged (trimmed) game failed"; }
if grep -E '^\[(ERROR|EXCEPTION)\]' "$WORK/tour.log" "$WORK/tour-data/Tindleaf/Supermarket/log.txt" | grep -v XDG_RUNTIME_DIR; then
    fail "the tour of the packaged (trimmed) game logged errors"
fi

step "linux-x64: install for a user, start from there, uninstall (a PREFIX with a space too)"
for prefix in "$WORK/prefix" "$WORK/a prefix with spaces"; do
    HOME="$WORK/home" PREFIX="$prefix" "$LIN/install.sh" >/dev/null || fail "install.sh into '$prefix'"
    "$prefix/bin/tindleaf-supermarket" --version | grep -q "$VERSION" || fail "installed launcher in '$prefix'"
    desktop-file-validate "$prefix/share/applications/$APP_ID.desktop" || fail "installed desktop file in '$prefix'"
    exec_line="$(sed -n 's/^Exec=//p' "$prefix/share/applications/$APP_ID.desktop")"
    # The Exec line as a desktop starts it: one quoted argument, the launcher's full path.
    python3 - "$exec_line" "$prefix/lib/tindleaf-supermarket/tindleaf-supermarket" <<'PY' || fail "the installed Exec line '$exec_line'"
import shlex, sys
args = shlex.split(sys.argv[1])
assert args == [sys.argv[2]], args
PY
    HOME="$WORK/home" PREFIX="$prefix" "$LIN/install.sh" --uninstall >/dev/null || fail "install.sh --uninstall from '$prefix'"
    [[ ! -e "$prefix" || -z "$(find "$prefix" -mindepth 1 -print -quit)" ]] \
        || fail "--uninstall left behind: $(find "$prefix" -mindepth 1 | head -20)"
done

step "flatpak: the manifest's build commands, with /app in a folder, install a game that starts"
# flatpak-builder and the Freedesktop runtime are not available here: this runs the manifest's
# own build commands on the unpacked release tarball, as flatpak-builder would in its sandbox.
FP="$WORK/flatpak"
mkdir -p "$FP/build" "$FP/app"
tar -C "$FP/build" --strip-components=1 -xzf "$PKG-linux-x64.tar.gz"
python3 - "$OUT/$APP_ID.yml" "$FP/build" "$FP/app" "$(sha256sum "$PKG-linux-x64.tar.gz" | cut -d' ' -f1)" <<'PY' || fail "the Flatpak manifest's build"
import re, subprocess, sys
manifest, build, app, sha = sys.argv[1:5]
text = open(manifest).read()
assert f"sha256: '{sha}'" in text, "the manifest does not name the tarball's checksum"
commands = re.search(r"build-commands:\n((?:      - .*\n)+)", text).group(1)
inline = re.search(r"dest-filename: (\S+)\n        contents: \|\n((?:          .*\n)+)", text)
open(f"{build}/{inline.group(1)}", "w").write("".join(l[10:] + "\n" for l in inline.group(2).splitlines()))
for line in commands.splitlines():
    command = re.sub(r"(?<![\w/])/app\b", app, line[8:])
    subprocess.run(command, shell=True, check=True, cwd=build)
PY
"$FP/app/bin/tindleaf-supermarket" --version | grep -q "$VERSION" || fail "the Flatpak's command"
grep -q flathub.org "$FP/app/lib/tindleaf-supermarket/lib/links.json" || fail "the Flatpak does not carry its own links"
for f in "share/applications/$APP_ID.desktop" "share/metainfo/$APP_ID.metainfo.xml" "share/icons/hicolor/128x128/apps/$APP_ID.png" \
         "share/licenses/$APP_ID/THIRD-PARTY-NOTICES.txt"; do
    [[ -f "$FP/app/$f" ]] || fail "the Flatpak lacks /app/$f"
done

step "win-x64: a GUI program with its icon, description and manifest"
python3 - "$PKG-win-x64.zip" "$WORK/win" <<'PY' || fail "windows package layout"
import sys, zipfile
names = zipfile.ZipFile(sys.argv[1]).namelist()
top = names[0].split("/")[0]
need = [f"{top}/TindleafSupermarket.exe", f"{top}/SDL3.dll", f"{top}/content/scenes/scenes.json", f"{top}/LICENSE",
        f"{top}/THIRD-PARTY-NOTICES.txt", f"{top}/DOTNET-THIRD-PARTY-NOTICES.txt", f"{top}/links.json"]
missing = [n for n in need if n not in names]
bad = [n for n in names if n.endswith((".pdb", ".so", ".dylib"))]
zipfile.ZipFile(sys.argv[1]).extract(f"{top}/TindleafSupermarket.exe", sys.argv[2])
sys.exit(1 if missing or bad else 0)
PY
EXE="$(find "$WORK/win" -name TindleafSupermarket.exe)"
python3 tools/package/pe-info.py "$EXE" | tee "$WORK/pe.txt"
grep -q '^subsystem gui$' "$WORK/pe.txt" || fail "the Windows program is not a GUI program"
grep -q 'group-icon' "$WORK/pe.txt" || fail "the Windows program has no icon"
grep -q '^FileDescription Tindleaf Supermarket$' "$WORK/pe.txt" || fail "the Windows program's description is not 'Tindleaf Supermarket'"
grep -q '^manifest-name com.tindleaf.Supermarket$' "$WORK/pe.txt" || fail "the Windows program's manifest is not its own"
grep -q "^manifest-version ${VERSION}.0$" "$WORK/pe.txt" || fail "the Windows manifest's version is not $VERSION.0"

for rid in osx-arm64 osx-x64; do
    step "$rid: an .app bundle"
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
assert f"{app}/MacOS/links.json" in names, "no links file"
assert not [n for n in names if n.endswith((".pdb", ".so", ".dll")) and "/MacOS/" in n and n.endswith((".so", ".pdb"))]
print("ok", plist["CFBundleShortVersionString"])
PY
done

step "deb: lintian"
lintian --fail-on error --tag-display-limit 0 "$DEB" | tee "$WORK/lintian.txt" || fail "lintian finds errors in the .deb"

bash .ci/package-deb-root.sh "$WORK" "$PKG-linux-x64.tar.gz" "$DEB" "$SHOTS/package-deb-menu.png" \
    || fail "the .deb in a clean Debian root"
looks_like_menu "$SHOTS/package-deb-menu.png" "the game installed from the .deb"
step "reproducible: the same source at another path gives the same bytes"
SECOND_RC=0
wait "$SECOND_PID" || SECOND_RC=$?
SECOND_PID=""
[[ $SECOND_RC -eq 0 ]] || { tail -20 "$WORK/second-build.log" >&2; fail "the second build failed"; }
if ! diff "$OUT/SHA256SUMS" "$WORK/second/SHA256SUMS"; then
    python3 tools/package/diff-packages.py "$OUT" "$WORK/second" >&2 || true
    fail "two builds of the same source differ"
fi
rm -rf "$OTHER" "$WORK/second"
echo "package test passed"

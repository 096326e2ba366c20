# Sourced by the bench scripts. private_display SIZE: when DISPLAY is unset, starts an Xvfb of
# SIZE (WIDTHxHEIGHT) on a free display number in 60..99 (or LW_DISPLAYS="FIRST LAST"), exports
# DISPLAY and leaves its pid in XVFB_PID (the caller's exit trap kills it); with DISPLAY set it
# does nothing. The Xvfb is started the one way every script does: .ci/lib-window.sh's
# lw_start_display.
XVFB_PID=""
source "$(dirname "${BASH_SOURCE[0]}")/../.ci/lib-window.sh"
private_display() {
    [[ -n "${DISPLAY:-}" ]] && return 0
    lw_start_display 60 99 "$1"
}

# bench_game [PATH]: GAME is PATH when given, else the game's Release build, made now.
# bench_scenes: SCENES, or every scene of the build list.
bench_game() {
    GAME="${1:-}"
    if [[ -z "$GAME" ]]; then
        dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
        GAME="$PWD/src/Desktop/bin/Release/net10.0/TindleafSupermarket"
    fi
}
bench_scenes() {
    SCENES="${SCENES:-$(python3 -c 'import json; print(" ".join(json.load(open("content/scenes/scenes.json"))["scenes"]))')}"
}

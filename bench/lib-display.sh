# Sourced by the bench scripts. private_display SIZE: when DISPLAY is unset, starts an Xvfb of
# SIZE (WIDTHxHEIGHT) on a free display number, exports DISPLAY and leaves its pid in XVFB_PID
# (the caller's exit trap kills it); with DISPLAY set it does nothing.
XVFB_PID=""
private_display() {
    [[ -n "${DISPLAY:-}" ]] && return 0
    local n D=""
    for n in $(seq 60 99); do [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || { D=$n; break; }; done
    Xvfb ":$D" -screen 0 "$1x24" >/dev/null 2>&1 & XVFB_PID=$!
    export DISPLAY=":$D"; sleep 1
}

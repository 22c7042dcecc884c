#!/usr/bin/env bash
# Installs what the window tests need on a fresh Debian machine: a virtual X screen (Xvfb with
# xvfb-run and xauth), xdotool for the tests that click into the window, Mesa's software OpenGL,
# the X libraries and the ALSA library raylib opens at run time, the DejaVu fonts the interface is
# drawn with (the reference pictures are drawn with them), desktop-file-utils, notify-send, and
# lintian and appstream for the release packages.
# Nothing is done when everything is already there; without root it only says what is missing.
set -u

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1)
ldconfig -p 2>/dev/null | grep -q 'libasound.so.2' || need+=(libasound2)
# raylib's window layer opens these by name when it starts (none is a link-time dependency, so
# nothing else pulls them in).
has_lib() { ldconfig -p 2>/dev/null | grep -q "$1"; }
has_lib 'libX11.so.6' || need+=(libx11-6)
has_lib 'libXrandr.so.2' || need+=(libxrandr2)
has_lib 'libXcursor.so.1' || need+=(libxcursor1)
has_lib 'libXi.so.6' || need+=(libxi6)
has_lib 'libXinerama.so.1' || need+=(libxinerama1)
# The click tests drive the window with real mouse events.
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# Without DejaVu the interface falls back to raylib's own font and no picture matches its reference.
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] && [ -e /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need+=(fonts-dejavu-core)
# The install test checks the menu entry with desktop-file-validate; reminders are shown by notify-send.
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v notify-send >/dev/null 2>&1 || need+=(libnotify-bin)
# The release test checks the Debian package with lintian and its AppStream metadata with appstreamcli.
command -v lintian >/dev/null 2>&1 || need+=(lintian)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)

if [ ${#need[@]} -eq 0 ]; then
    echo "setup-test-env: everything the window tests need is installed."
    exit 0
fi

if [ "$(id -u)" -ne 0 ]; then
    echo "setup-test-env: missing ${need[*]}; run as root to install them (the window tests are skipped until then)."
    exit 0
fi

echo "setup-test-env: installing ${need[*]}"
export DEBIAN_FRONTEND=noninteractive
if ! apt-get install -y --no-install-recommends "${need[@]}" >/dev/null 2>&1; then
    apt-get update >/dev/null 2>&1 || true
    if ! apt-get install -y --no-install-recommends "${need[@]}"; then
        echo "setup-test-env: apt-get could not install ${need[*]}; the window tests will be skipped."
        exit 0
    fi
fi
echo "setup-test-env: done."

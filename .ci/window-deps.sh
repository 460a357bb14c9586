#!/usr/bin/env bash
# Packages the desktop window and its tests need on a bare Debian 12 machine:
# a virtual X server, a pointer driver for click tests, Mesa's software GL
# (llvmpipe), the X libraries the native raylib loads at run time, ALSA for
# audio, and ICU for culture data (id-ID). Safe to source or run repeatedly.
set -euo pipefail

window_deps=(
  xvfb xdotool
  libgl1 libglx-mesa0 libgl1-mesa-dri
  libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6 libxcursor1 libxinerama1
  libasound2
  libicu72
)

missing=()
for p in "${window_deps[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done

if [ "${#missing[@]}" -gt 0 ]; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

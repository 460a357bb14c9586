#!/usr/bin/env bash
# Wine from Debian 12's own packages (8.0), to start the Windows download as a school PC would; unzip to unpack
# it, python3 for the program-properties check. Run after window-deps.sh (Xvfb, Mesa). Safe to run repeatedly.
set -euo pipefail

# The X extensions and GL that Wine's display driver loads at run time are recommends of its library, so named here.
wine_deps=(wine64 unzip libxcomposite1 libxfixes3 libxxf86vm1 libxrandr2 libxi6 libxcursor1 libxinerama1 libgl1)
missing=()
for p in "${wine_deps[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
command -v python3 >/dev/null || missing+=(python3)

if [ "${#missing[@]}" -gt 0 ]; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

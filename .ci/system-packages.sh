#!/usr/bin/env bash
# Installs the Debian packages the game window needs (GL and the X libraries that Raylib's GLFW loads
# at run time), plus any named on the command line (xvfb, xdotool), when some are missing.
# Set SUDO_FLAGS=-n to never prompt. Exits non-zero when something is missing and cannot be installed.
set -uo pipefail
command -v dpkg-query >/dev/null 2>&1 || exit 0   # not Debian: nothing to check
need=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 "$@")
missing=()
for p in "${need[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
sudo=()
if [ "$(id -u)" != "0" ]; then
  command -v sudo >/dev/null 2>&1 || { echo "Missing packages: ${missing[*]} (run as root or install sudo)"; exit 1; }
  sudo=(sudo ${SUDO_FLAGS:-})
fi
echo "Installing ${missing[*]}..."
"${sudo[@]}" apt-get update -qq && DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq "${missing[@]}" >/dev/null

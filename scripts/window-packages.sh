#!/usr/bin/env bash
# Makes sure the Debian packages that the desktop window needs are installed, with any extra packages named as
# arguments: installs the missing ones with apt-get (as root, or through sudo), or names them and fails.
# With --list it only prints the window's packages, one a line (the Debian package depends on them).
set -euo pipefail
list_only=false
if [ "${1:-}" = --list ]; then
  list_only=true
  shift
fi

packages=(
  libgl1 libglx-mesa0 libgl1-mesa-dri   # OpenGL, drawn in software where there is no GPU
  libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6   # the X window system
  fontconfig fonts-dejavu-core   # the UI font, found through fc-match
  "$@"
)

if $list_only; then
  printf '%s\n' "${packages[@]}"
  exit 0
fi

if ! command -v dpkg-query >/dev/null; then
  echo "Not a Debian-based system: make sure these (Debian names) are installed: ${packages[*]}" >&2
  exit 0
fi

missing=()
for package in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed"; then
    missing+=("$package")
  fi
done
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -eq 0 ]; then
  as_root=()
elif command -v sudo >/dev/null; then
  as_root=(sudo)
else
  echo "The window needs these Debian packages, which are missing: ${missing[*]}" >&2
  echo "Install them as root with: apt-get install ${missing[*]}" >&2
  exit 1
fi

echo "Installing the missing packages: ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
"${as_root[@]}" apt-get update -qq
"${as_root[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null

#!/usr/bin/env bash
# Renders the icon's PNG sizes for the hicolor theme from packaging/icons/orvelon.svg; run it after changing the SVG
# and commit the PNGs (the package build takes them as they are). Needs rsvg-convert (Debian package librsvg2-bin).
set -euo pipefail
cd "$(dirname "$0")/../packaging/icons"
for size in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "hicolor/${size}x${size}/apps"
  rsvg-convert -w "$size" -h "$size" orvelon.svg -o "hicolor/${size}x${size}/apps/orvelon.png"
done

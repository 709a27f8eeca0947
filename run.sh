#!/usr/bin/env bash
# Opens the desktop app's window on the embedded fleet of virtual loggers, installing first what the window needs.
# Arguments go to the program: --radio auto|bluez|virtual (the radio), --fleet FILE (a fleet of your own), --lang TAG (ja for Japanese), --api N.
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null; then
  echo "The .NET 10 SDK is missing: install it (dotnet --version must say 10.0.100 or later)." >&2
  exit 1
fi

scripts/window-packages.sh
# The share panel's "send by mail" (xdg-email) and "open" (xdg-open); the window runs without them.
scripts/window-packages.sh xdg-utils || echo "Without xdg-utils the share panel can still save a copy and copy the path." >&2
exec dotnet run --project src/Orvelon.Desktop -c Release -- "$@"

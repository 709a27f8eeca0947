#!/usr/bin/env bash
# Opens the desktop app's window on the embedded fleet of virtual loggers, installing first what the window needs
# (and the Japanese font when the window is to be Japanese).
# Arguments go to the program: --radio auto|bluez|virtual (the radio), --fleet FILE (a fleet of your own), --lang TAG (ja for Japanese), --api N.
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null; then
  echo "The .NET 10 SDK is missing: install it (dotnet --version must say 10.0.100 or later)." >&2
  exit 1
fi

scripts/window-packages.sh

# Japanese, asked for with --lang or by the locale (as the program reads it), needs a font that carries it.
japanese=false
language=""
args=("$@")
for ((i = 0; i < ${#args[@]}; i++)); do
  [ "${args[i]}" = --lang ] && language="${args[i + 1]:-}"
done
if [ -z "$language" ]; then
  locale="${LC_ALL:-${LC_MESSAGES:-${LANG:-}}}"
  case "${locale%%[.@]*}" in
    ""|C|POSIX) ;;
    *) language="${LANGUAGE%%:*}"; language="${language:-$locale}" ;;
  esac
fi
case "$language" in ja|ja[-_]*) japanese=true ;; esac
if $japanese; then
  scripts/window-packages.sh fonts-noto-cjk || echo "Without fonts-noto-cjk the window is shown in English." >&2
fi
# The share panel's "send by mail" (xdg-email) and "open" (xdg-open); the window runs without them.
scripts/window-packages.sh xdg-utils || echo "Without xdg-utils the share panel can still save a copy and copy the path." >&2
exec dotnet run --project src/Orvelon.Desktop -c Release -- "$@"

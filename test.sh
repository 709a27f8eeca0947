#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test, then the window's smoke test under Xvfb.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Orvelon.sln -c Release
dotnet test Orvelon.sln -c Release --no-build --logger "console;verbosity=minimal"
tests/window-smoke.sh

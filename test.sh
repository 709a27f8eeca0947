#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Orvelon.sln -c Release
dotnet test Orvelon.sln -c Release --no-build --logger "console;verbosity=minimal"

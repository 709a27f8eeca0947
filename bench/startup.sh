#!/usr/bin/env bash
# The programs' start-up: the median wall time, over RUNS runs (default 15), of commands of the programs published in
# FOLDER (as scripts/package.sh publishes them into /usr/lib/orvelon), each in a fresh home folder.
# Usage: bench/startup.sh FOLDER [RUNS]
#   FOLDER: e.g. the installed /usr/lib/orvelon, or a `dotnet publish -r linux-x64 --self-contained` output
set -euo pipefail
folder=$(realpath "$1")
runs="${2:-15}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

median_ms() {
  local times=() start end
  for _ in $(seq "$runs"); do
    rm -rf "$work/home" && mkdir -p "$work/home"
    start=$(date +%s%N)
    HOME="$work/home" "$@" >/dev/null 2>&1 || true
    end=$(date +%s%N)
    times+=($(((end - start) / 1000000)))
  done
  printf '%s\n' "${times[@]}" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'
}

echo "| Command | Median (ms) |"
echo "|---|---:|"
echo "| \`orvelon --version\` | $(median_ms "$folder/orvelon" --version) |"
echo "| \`orvelon help\` | $(median_ms "$folder/orvelon" help) |"
echo "| \`orvelon scan --radio virtual --seconds 1 --json\` (1 s of it listening) | $(median_ms "$folder/orvelon" scan --radio virtual --seconds 1 --json) |"
echo "| \`orvelon-desktop --version\` | $(median_ms "$folder/orvelon-desktop" --version) |"

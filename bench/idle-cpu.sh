#!/usr/bin/env bash
# The desktop window's idle cost: the window under Xvfb on the embedded fleet (advertising all the while), the logger
# list open and nothing touched; prints the share of one core the program used over the measured seconds.
# Usage: bench/idle-cpu.sh [SECONDS] (default 20; the first 5 s of start-up are not counted). Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-20}"
program="src/Orvelon.Desktop/bin/${CONFIGURATION:-Release}/net10.0/orvelon-desktop"
work=$(mktemp -d)
pid=""
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; wait 2>/dev/null; rm -rf "$work"' EXIT
XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache" XDG_STATE_HOME="$work/state" \
  xvfb-run -a -s "-screen 0 1280x800x24 -nolisten tcp" "$program" --radio virtual 2>"$work/window.log" &
runner=$!
sleep 5
pid=$(pgrep -P "$runner" -f orvelon-desktop || true)
if [ -z "$pid" ]; then echo "idle-cpu: the window did not start"; cat "$work/window.log"; exit 1; fi
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
hz=$(getconf CLK_TCK)
before=$(ticks "$pid"); sleep "$seconds"; after=$(ticks "$pid")
awk -v t=$((after - before)) -v hz="$hz" -v s="$seconds" 'BEGIN { printf "idle CPU: %.1f %% of one core over %d s\n", 100 * t / hz / s, s }'

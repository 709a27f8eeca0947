#!/usr/bin/env bash
# fuzz/run.sh TARGET [SECONDS]: builds the fuzz targets, instruments the app with SharpFuzz and runs afl-fuzz on the
# target's seed corpus for SECONDS (default 60); findings go to fuzz/out/TARGET/findings. Where afl-fuzz is missing
# (apt-get install afl++), it replays the target's corpus once instead.
set -euo pipefail
cd "$(dirname "$0")"
targets="advertisement|reply|page-message|exported-file|record-file"
target=${1:?"usage: fuzz/run.sh $targets [SECONDS]"}
seconds=${2:-60}
out="out/$target"
rm -rf "$out/bin"
dotnet publish Orvelon.Fuzz -c Release -o "$out/bin" --nologo -v quiet
if ! command -v afl-fuzz >/dev/null; then
  echo "afl-fuzz is not installed: replaying corpus/$target without a fuzzer"
  exec dotnet "$out/bin/Orvelon.Fuzz.dll" "$target" --replay "corpus/$target"
fi
tools=out/tools
[ -x "$tools/sharpfuzz" ] || dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tools"
"$tools/sharpfuzz" "$out/bin/Orvelon.App.dll"
rm -rf "$out/findings"
AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
  afl-fuzz -V "$seconds" -i "corpus/$target" -o "$out/findings" -t 5000 -m none -- dotnet "$out/bin/Orvelon.Fuzz.dll" "$target"
crashes=$(find "$out/findings" -path '*crashes/id:*' | wc -l)
echo "fuzz/run.sh $target: $crashes crashing inputs in $out/findings"
[ "$crashes" -eq 0 ]

#!/usr/bin/env bash
# The window's smoke test: the real window under Xvfb on the embedded fleet. Through the page's own actions it waits
# until the page lists the fleet's loggers, downloads one logger's recording, opens the record, rests the cursor on a
# chart, shares the record's PDF report, asks about a start in the past, takes the logger out of range during a second
# download (its failure ends at the app's 60 s without an answer), and saves pictures of the list, the record, the
# chart under the cursor and the dialogs, which are checked for content (a dialog's last line inside the window); then it closes the window. The report's summary page is read with poppler-utils
# (its verdict and the record's SHA-256) and drawn as report-summary.png. Skipped, saying so, where no X
# server can be started. Runs the window through the test driver (tests/Orvelon.TestDriver) of the build that
# ./test.sh makes; SMOKE_PICTURES=FOLDER (from the repository's root) keeps the pictures, SMOKE_LOGGER=SN downloads
# another logger.
set -uo pipefail
cd "$(dirname "$0")/.."
program="tests/Orvelon.TestDriver/bin/${CONFIGURATION:-Release}/net10.0/orvelon-test-driver"
# -noreset: the window's start-up check opens and closes the display once, and a server that resets when its last
# client leaves may refuse the window's own connection while it does.
screen="-screen 0 1280x800x24 -nolisten tcp -noreset"

if [ ! -x "$program" ]; then
  echo "window smoke test: FAILED (no build at $program; ./test.sh builds it first)"
  exit 1
fi

for tool in xvfb-run Xvfb xauth; do
  if ! command -v "$tool" >/dev/null; then
    echo "window smoke test: skipped ($tool is not installed; .ci/run installs it)"
    exit 0
  fi
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if ! xvfb-run -a -e "$work/xvfb.log" -s "$screen" true 2>>"$work/xvfb.log"; then
  echo "window smoke test: skipped (no X server could be started: $(head -n 1 "$work/xvfb.log"))"
  exit 0
fi

echo "window smoke test: starting the window under Xvfb"
# The report's words are read in English below, so the window is in English whatever the machine's locale says.
mkdir -p "$work/data" "$work/cache" "$work/state"
XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache" XDG_STATE_HOME="$work/state" \
  timeout -k 10 180 xvfb-run -a -s "$screen" "$program" window-smoke "$work/pictures" ${SMOKE_LOGGER:+--logger "$SMOKE_LOGGER"} \
  -- --radio virtual --lang en 2>"$work/window.log"
status=$?
# The terminal has the warnings and errors; the log file has every step.
log="$work/state/orvelon/orvelon.log"
grep -hE "Smoke:|Window:|Error:" "$log" "$work/window.log" 2>/dev/null || true

# The PDF report the run saved: its summary page must give a verdict and the record's SHA-256 that the run logged.
report_problem=""
if [ "$status" -eq 0 ]; then
  report=$(ls "$work/pictures"/*.pdf 2>/dev/null | head -n 1)
  hash=$(grep -ohE "shared and saved; SHA-256 [0-9a-f]{64}" "$log" | grep -oE "[0-9a-f]{64}$" | head -n 1)
  if [ -z "$report" ] || [ -z "$hash" ]; then
    report_problem="the run saved no PDF report or logged no SHA-256"
  elif ! command -v pdftotext >/dev/null || ! command -v pdftoppm >/dev/null; then
    echo "window smoke test: the PDF report is not read (pdftotext and pdftoppm come with poppler-utils)"
  else
    summary=$(pdftotext -f 1 -l 1 -layout "$report" -)
    pdftoppm -f 1 -l 1 -r 80 -png -singlefile "$report" "$work/pictures/report-summary"
    if ! grep -qE "Verdict per parameter" <<<"$summary" || ! grep -qE "(PASS|FAIL|No limits set|No valid readings)" <<<"$summary"; then
      report_problem="the report's summary page gives no verdict"
    elif ! grep -qF "SHA-256 of the record's stored JSON text: $hash" <<<"$summary"; then
      report_problem="the report's summary page does not carry the record's SHA-256 $hash"
    elif [ ! -s "$work/pictures/report-summary.png" ]; then
      report_problem="pdftoppm drew no summary page"
    else
      echo "window smoke test: the report's summary page gives its verdict and the record's SHA-256"
    fi
  fi
fi

if [ -n "${SMOKE_PICTURES:-}" ] && [ -d "$work/pictures" ]; then
  mkdir -p "$SMOKE_PICTURES" && cp "$work/pictures"/*.png "$SMOKE_PICTURES"/
fi

if [ -n "$report_problem" ]; then
  echo "window smoke test: FAILED ($report_problem)"
  exit 1
fi
if [ "$status" -ne 0 ]; then
  echo "window smoke test: FAILED (exit code $status); the terminal:"
  cat "$work/window.log"
  echo "the log file:"
  tail -n 200 "$log" 2>/dev/null
  exit 1
fi
echo "window smoke test: passed"

#!/usr/bin/env bash
# The Debian package's test: builds the package, checks it with lintian, installs it with apt-get (which brings its
# dependencies), runs the installed programs from the PATH in a fresh home folder (a scan and a read-out of every
# logger of the virtual fleet, and the window that the desktop entry starts, under Xvfb), runs the window's smoke test
# on the build (its test driver is no part of the package), checks that the installed programs wrote
# only to the user's XDG folders, and removes the package and what its installation brought, leaving the machine as
# it was.
# Needs root and no orvelon package installed already; CI runs it after ./test.sh.
set -euo pipefail
cd "$(dirname "$0")/.."

fail() {
  echo "package test: FAILED ($*)"
  exit 1
}

if [ "$(id -u)" -ne 0 ]; then
  echo "package test: skipped (installing the package needs root)"
  exit 0
fi
if dpkg-query -W -f='${Status}' orvelon 2>/dev/null | grep -q "ok installed"; then
  fail "an orvelon package is installed already; remove it first"
fi

installed_packages() {
  dpkg-query -W -f='${db:Status-Abbrev} ${Package}\n' | awk '$1 == "ii" { print $2 }' | sort
}
work=$(mktemp -d)
installed_packages >"$work/packages-before"
remove_package() {
  # The package and every package that its installation brought.
  installed_packages | comm -13 "$work/packages-before" - >"$work/brought"
  if [ -s "$work/brought" ]; then
    echo "package test: removing $(paste -sd' ' "$work/brought")"
    DEBIAN_FRONTEND=noninteractive apt-get purge -y -qq $(cat "$work/brought") >/dev/null
  fi
  if ! installed_packages | cmp -s "$work/packages-before" -; then
    echo "package test: FAILED (the installed packages differ from those before the test)"
    rm -rf "$work"
    exit 1
  fi
  rm -rf "$work"
}
trap remove_package EXIT

echo "package test: building the package"
deb=$(scripts/package.sh "$work") || fail "scripts/package.sh"
if command -v lintian >/dev/null; then
  lintian --fail-on error,warning "$deb" || fail "lintian found errors or warnings"
  echo "package test: lintian passed"
else
  echo "package test: lintian is not installed; the package is not checked with it"
fi

echo "package test: installing $(basename "$deb")"
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq "$deb" >"$work/install.log" 2>&1 || { cat "$work/install.log"; fail "apt-get install"; }

# The installed programs, found on the PATH; nothing of the build tree.
for program in orvelon orvelon-desktop; do
  [ "$(command -v "$program")" = "/usr/bin/$program" ] || fail "$program is not /usr/bin/$program"
done
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate /usr/share/applications/orvelon.desktop || fail "the desktop entry is not valid"
fi

for unit in orvelon-readout.service orvelon-readout.timer; do
  [ -f "/usr/lib/systemd/user/$unit" ] || fail "the package does not install the systemd user unit $unit"
done
if command -v systemd-analyze >/dev/null; then
  mkdir -p "$work/runtime"
  XDG_RUNTIME_DIR="$work/runtime" systemd-analyze verify --user --man=no \
    /usr/lib/systemd/user/orvelon-readout.timer /usr/lib/systemd/user/orvelon-readout.service ||
    fail "systemd-analyze verify finds fault with the nightly read-out's units"
  echo "package test: the nightly read-out's units pass systemd-analyze verify"
else
  echo "package test: systemd-analyze is not installed; the nightly read-out's units are not verified"
fi

home="$work/home"
mkdir -p "$home/tmp"
# The installed programs run as on a machine without .NET: where a mount namespace can be made, the SDK's folder is
# hidden under an empty one.
without_sdk=()
sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
if unshare -m true 2>/dev/null; then
  without_sdk=(unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$sdk")
  echo "package test: the installed programs run with $sdk hidden"
else
  echo "package test: no mount namespace here, so the installed programs run with $sdk in sight"
fi
as_user() (cd "$home" && "${without_sdk[@]}" env -i PATH=/usr/bin:/bin HOME="$home" TMPDIR="$home/tmp" LANG=C.UTF-8 "$@")

version=$(dpkg-deb -f "$deb" Version)
for program in orvelon orvelon-desktop; do
  [ "$(as_user "$program" --version)" = "$version" ] || fail "$program --version does not say $version"
done

# The fleet's slowest logger advertises every 5 s: two of its intervals hear every logger.
echo "package test: orvelon scan --radio virtual --seconds 10"
as_user orvelon scan --radio virtual --seconds 10 >"$work/scan.out" || fail "orvelon scan"
cat "$work/scan.out"
for serial in 23050101 23050102 23050103 23050104 23050105; do
  grep -q "$serial" "$work/scan.out" || fail "orvelon scan did not list logger $serial of the virtual fleet"
done

echo "package test: orvelon download --all --radio virtual"
as_user orvelon download --all --radio virtual >"$work/download.out" || { cat "$work/download.out"; fail "orvelon download"; }
grep "saved record\|skipped\|no readings" "$work/download.out"
saved=$(grep -c "saved record" "$work/download.out" || true)
stored=$(find "$home/.local/share/orvelon/readout" -name '*.json' 2>/dev/null | wc -l)
[ "$saved" -gt 0 ] && [ "$stored" -eq "$saved" ] ||
  fail "orvelon download saved $saved records, and the data folder in ~/.local/share holds $stored"

# The window program among the processes that $1 started.
window_of() {
  local child
  for child in $(pgrep -P "$1"); do
    if [ "$(cat "/proc/$child/comm" 2>/dev/null)" = orvelon-desktop ]; then echo "$child"; else window_of "$child"; fi
  done
}
if command -v xvfb-run >/dev/null; then
  echo "package test: the window as the applications menu starts it, drawn, then closed by SIGTERM"
  launch=$(sed -n 's/^Exec=//p' /usr/share/applications/orvelon.desktop)
  mkdir -p "$work/screen"
  # The Exec line is a command line: left unquoted, it splits into its words. Xvfb keeps its screen in a file (-fbdir).
  as_user timeout -k 10 120 xvfb-run -a -s "-screen 0 1280x800x24 -nolisten tcp -noreset -fbdir $work/screen" $launch \
    2>"$work/window.log" &
  runner=$!
  sleep 10
  window=$(window_of "$runner")
  [ -n "$window" ] || { cat "$work/window.log"; fail "the window that the desktop entry starts did not stay open"; }
  colours=$(python3 -c 'import sys; d = open(sys.argv[1], "rb").read()[-1280 * 800 * 4:]; print(len({d[i:i + 3] for i in range(0, len(d), 4)}))' \
    "$work/screen/Xvfb_screen0")
  kill -TERM "$window"
  wait "$runner" || { cat "$work/window.log"; fail "the window did not close as its close button closes it on SIGTERM"; }
  [ "$colours" -ge 16 ] || fail "the window drew next to nothing ($colours colours on the screen)"
else
  echo "package test: the window is not started (xvfb-run is not installed)"
fi
# The scripted run of the window goes through the test driver, which the package does not hold: it runs the build.
if dpkg -L orvelon | grep -q "test-driver\|TestDriver"; then
  fail "the package holds the test driver"
fi
tests/window-smoke.sh | tee "$work/smoke.out"
grep -q "window smoke test: passed" "$work/smoke.out" || fail "the window's smoke test"

# What the programs wrote: the install folder as installed, and in the home folder only the XDG folders.
dpkg --verify orvelon || fail "files of the package were changed"
find /usr/lib/orvelon | sort | comm -23 - <(dpkg -L orvelon | grep '^/usr/lib/orvelon' | sort) >"$work/strays"
if [ -s "$work/strays" ]; then
  fail "the programs wrote into /usr/lib/orvelon: $(paste -sd' ' "$work/strays")"
fi
(cd "$home" && find . -type f) | grep -v '^\./\(\.local/share\|\.local/state\|\.cache\|\.config\|tmp\)/' >"$work/outside" || true
if [ -s "$work/outside" ]; then
  fail "the programs wrote outside the XDG folders: $(paste -sd' ' "$work/outside")"
fi

echo "package test: passed"

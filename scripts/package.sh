#!/usr/bin/env bash
# Builds the Debian package orvelon_<version>_amd64.deb in the repository's root (or in the folder given as the only
# argument): both programs published self-contained for linux-x64 into one folder, /usr/lib/orvelon, so the
# machine that installs the package needs no .NET. The version is the one in Directory.Build.props.
# Needs the .NET SDK, dpkg-deb, dpkg-shlibdeps (dpkg-dev), strip (binutils) and python3.
set -euo pipefail
output=$(realpath "${1:-$(dirname "$0")/..}")
cd "$(dirname "$0")/.."
repository=$(pwd)
packaging=packaging

for tool in dotnet dpkg-deb dpkg-shlibdeps strip python3; do
  if ! command -v "$tool" >/dev/null; then
    echo "package: $tool is missing (dotnet: the .NET SDK; dpkg-shlibdeps: dpkg-dev; strip: binutils; python3: python3)" >&2
    exit 1
  fi
done

version=$(dotnet msbuild src/Orvelon.Cli -getProperty:Version)
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "package: the version in Directory.Build.props must be N.N.N, not \"$version\"" >&2
  exit 1
fi
changelog_version=$(sed -n '1s/^orvelon (\([^)]*\)).*/\1/p' "$packaging/debian/changelog")
if [ "$changelog_version" != "$version" ]; then
  echo "package: $packaging/debian/changelog starts with version \"$changelog_version\"; add an entry for $version" >&2
  exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root="$work/root"
lib="$root/usr/lib/orvelon"
doc="$root/usr/share/doc/orvelon"

echo "package: publishing orvelon $version for linux-x64" >&2
for project in Orvelon.Desktop Orvelon.Cli; do
  # ReadyToRun: compiled ahead of time, so that the programs start without compiling themselves first
  dotnet publish "src/$project" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
    -o "$work/publish/$project" -nologo -v quiet >&2
done

# One folder for both programs: a file that both publish must be the same file, or one program would run with the
# other's copy of it.
mkdir -p "$lib"
cp -a "$work/publish/Orvelon.Desktop/." "$lib/"
(cd "$work/publish/Orvelon.Cli" && find . -type f) | while read -r file; do
  if [ -e "$lib/$file" ] && ! cmp -s "$lib/$file" "$work/publish/Orvelon.Cli/$file"; then
    echo "package: the two programs publish different copies of $file" >&2
    exit 1
  fi
  mkdir -p "$(dirname "$lib/$file")"
  cp -a "$work/publish/Orvelon.Cli/$file" "$lib/$file"
done

# The runtime's LTTng trace provider links a library that Debian ships under another name; without it the runtime
# runs the same, only without LTTng tracing.
rm -f "$lib/libcoreclrtraceptprovider.so"
find "$lib" -type d -exec chmod 0755 {} +
find "$lib" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/orvelon" "$lib/orvelon-desktop" "$lib/createdump"
find "$lib" -type f -name '*.so' -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
strip --remove-section=.comment "$lib/orvelon" "$lib/orvelon-desktop" "$lib/createdump"

mkdir -p "$root/usr/bin"
ln -s ../lib/orvelon/orvelon "$root/usr/bin/orvelon"
ln -s ../lib/orvelon/orvelon-desktop "$root/usr/bin/orvelon-desktop"

install -D -m 0644 "$packaging/orvelon.desktop" "$root/usr/share/applications/orvelon.desktop"
install -D -m 0644 "$packaging/icons/orvelon.svg" "$root/usr/share/icons/hicolor/scalable/apps/orvelon.svg"
(cd "$packaging/icons/hicolor" && find . -name orvelon.png) | while read -r icon; do
  install -D -m 0644 "$packaging/icons/hicolor/$icon" "$root/usr/share/icons/hicolor/$icon"
done

# The nightly read-out, as systemd user units (systemctl --user enable --now orvelon-readout.timer).
for unit in "$packaging"/systemd/orvelon-readout.*; do
  install -D -m 0644 "$unit" "$root/usr/lib/systemd/user/$(basename "$unit")"
done

mkdir -p "$root/usr/share/man/man1"
for page in "$packaging"/man/*.1; do
  gzip -9n <"$page" >"$root/usr/share/man/man1/$(basename "$page").gz"
done

install -D -m 0644 "$packaging/debian/copyright" "$doc/copyright"
install -D -m 0644 "$packaging/debian/lintian-overrides" "$root/usr/share/lintian/overrides/orvelon"
gzip -9n <"$packaging/debian/changelog" >"$doc/changelog.gz"
chmod 0644 "$doc/changelog.gz"

# The copyright file names exactly the NuGet packages that the programs ship; their notices go beside it.
nuget_packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
packages=$(python3 -c '
import json, sys
names = set()
for deps in sys.argv[1:]:
    for key, library in json.load(open(deps))["libraries"].items():
        if library["type"] in ("package", "runtimepack"):
            names.add(key.split("/")[0].removeprefix("runtimepack.") + "/" + key.split("/")[1])
print("\n".join(sorted(names)))
' "$lib"/*.deps.json)
named=$(sed -n 's/^Comment: NuGet package //p' "$packaging/debian/copyright" | sort)
shipped=$(sed 's|/.*||' <<<"$packages" | sort)
if [ "$named" != "$shipped" ]; then
  echo "package: $packaging/debian/copyright must name the NuGet packages that the programs ship, no more and no fewer:" >&2
  diff <(echo "$named") <(echo "$shipped") | sed -n 's/^< / named but not shipped: /p; s/^> / shipped but not named: /p' >&2
  exit 1
fi
for package in $packages; do
  name=${package%/*}
  folder="$nuget_packages/${name,,}/${package#*/}"
  find "$folder" -maxdepth 2 -type f -iname '*notice*' | while read -r notice; do
    mkdir -p "$doc/notices"
    gzip -9n <"$notice" >"$doc/notices/$name.$(basename "${notice,,}" .txt).gz"
  done
done
find "$doc" -type f -exec chmod 0644 {} + && find "$doc" -type d -exec chmod 0755 {} +

# Depends: the libraries that the native files link, found by dpkg-shlibdeps; the ones the runtime opens itself
# (ICU for cultures and time zones, OpenSSL for the records' SHA-256); and the packages that the window needs.
mkdir -p "$work/shlibs/debian"
printf 'Source: orvelon\n\nPackage: orvelon\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
mapfile -t elf_files < <(find "$lib" -type f \( -name '*.so' -o -perm -u+x \) -exec sh -c 'head -c 4 "$1" | grep -q ELF' _ {} \; -print)
if ! shlibs=$(cd "$work/shlibs" && dpkg-shlibdeps -O -l"$lib" "${elf_files[@]}" 2>"$work/shlibdeps.log"); then
  cat "$work/shlibdeps.log" >&2
  exit 1
fi
linked=$(sed -n 's/^shlibs:Depends=//p' <<<"$shlibs")
window=$("$repository/scripts/window-packages.sh" --list | paste -sd, | sed 's/,/, /g')
depends="$linked, libicu72, libssl3, $window"

mkdir -p "$root/DEBIAN"
(cd "$root" && find usr -type f -exec md5sum {} + | sort -k 2) >"$root/DEBIAN/md5sums"
installed_size=$(du -sk --apparent-size "$root/usr" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@INSTALLED_SIZE@/$installed_size/" -e "s/@DEPENDS@/$depends/" \
  "$packaging/debian/control" >"$root/DEBIAN/control"
chmod 0644 "$root/DEBIAN/md5sums" "$root/DEBIAN/control"

mkdir -p "$output"
deb="$output/orvelon_${version}_amd64.deb"
dpkg-deb --root-owner-group --build "$root" "$deb" >&2
echo "$deb"

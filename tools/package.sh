#!/usr/bin/env bash
# Makes what a player downloads, from the published build, into dist/:
#   axe-runner-VERSION-linux-x64.tar.gz   the game folder with a launcher, its icons and notices
#   axe-runner_VERSION_amd64.deb          the game under /opt/axe-runner, /usr/bin/axe-runner, a menu
#                                         entry, icons 16-512 px, AppStream metadata, copyright
# and with --all also the Windows and macOS archives (made here, not run here):
#   axe-runner-VERSION-win-x64.zip, axe-runner-VERSION-osx-arm64.tar.gz
#
#   tools/package.sh [--published DIR] [--all]
#
# --published DIR takes an ahead-of-time build already made with `dotnet publish src/Game.Desktop -o DIR`
# instead of publishing again. The version is the build's (Version in Directory.Build.props).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

published="" all=0
while [ $# -gt 0 ]; do
  case "$1" in
    --published) published=$(cd "$2" && pwd); shift 2 ;;
    --all) all=1; shift ;;
    *) echo "package: unknown option '$1' (use --published DIR, --all)" >&2; exit 1 ;;
  esac
done

for tool in dpkg-deb tar gzip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package: $tool is needed (apt-get install dpkg tar gzip)" >&2; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

if [ -z "$published" ]; then
  published="$work/publish-linux-x64"
  dotnet publish src/Game.Desktop -o "$published" >"$work/publish.log" 2>&1 \
    || { tail -n 30 "$work/publish.log" >&2; echo "package: the ahead-of-time publish failed" >&2; exit 1; }
fi
[ -x "$published/Game.Desktop" ] || { echo "package: no Game.Desktop in $published" >&2; exit 1; }

# The version the build carries is the one the packages are named after.
version=$("$published/Game.Desktop" --version | awk '{ print $NF }')
case "$version" in
  [0-9]*.[0-9]*.[0-9]*) ;;
  *) echo "package: the build says its version is '$version'" >&2; exit 1 ;;
esac
date=$(date -u +%Y-%m-%d)
name="axe-runner-$version"

# The .NET runtime compiled into the executable brings its own notices; they ship beside ours.
runtime_notices=$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}" -path '*microsoft.netcore.app.runtime.linux-x64*' \
  -iname 'THIRD-PARTY-NOTICES.TXT' 2>/dev/null | sort -V | tail -n 1)
[ -n "$runtime_notices" ] || { echo "package: the .NET runtime pack's THIRD-PARTY-NOTICES.TXT was not found" >&2; exit 1; }

# The icons are drawn by the game itself, from the same picture as its window icon.
"$published/Game.Desktop" --write-icons "$work/icons"

# Copies the published game into $1 with plain permissions (the NuGet libraries come as 0744).
copy_game() {
  mkdir -p "$1"
  cp -R "$published"/. "$1"/
  find "$1" -type d -exec chmod 0755 {} +
  find "$1" -type f -exec chmod 0644 {} +
  chmod 0755 "$1/Game.Desktop"
  find "$1" -type f \( -name '*.so' -o -name '*.so.*' \) -exec chmod 0755 {} +
}

notices() { # into $1
  cp LICENSE THIRD-PARTY-NOTICES.txt "$1"/
  cp "$runtime_notices" "$1/dotnet-THIRD-PARTY-NOTICES.txt"
  chmod 0644 "$1/LICENSE" "$1/THIRD-PARTY-NOTICES.txt" "$1/dotnet-THIRD-PARTY-NOTICES.txt"
}

# ---- linux-x64 archive: the folder, a launcher, the icon and the menu entry to copy by hand ----
tarroot="$work/tar/$name"
copy_game "$tarroot"
notices "$tarroot"
cat >"$tarroot/axe-runner" <<'EOF'
#!/bin/sh
# Starts the game from this folder, from wherever it is called.
exec "$(dirname "$(readlink -f "$0")")/Game.Desktop" "$@"
EOF
chmod 0755 "$tarroot/axe-runner"
install -m 0644 "$work/icons/256x256.png" "$tarroot/axe-runner.png"
tar -C "$work/tar" --owner=0 --group=0 --numeric-owner -czf "dist/$name-linux-x64.tar.gz" "$name"

# ---- Debian package ----
deb="$work/deb"
copy_game "$deb/opt/axe-runner"
install -D -m 0755 packaging/linux/axe-runner "$deb/usr/bin/axe-runner"
install -D -m 0644 packaging/linux/axe-runner.desktop "$deb/usr/share/applications/axe-runner.desktop"
for png in "$work"/icons/*.png; do
  size=$(basename "$png" .png)
  install -D -m 0644 "$png" "$deb/usr/share/icons/hicolor/$size/apps/axe-runner.png"
done
mkdir -p "$deb/usr/share/metainfo"
sed "s/@VERSION@/$version/; s/@DATE@/$date/" packaging/linux/axe-runner.metainfo.xml >"$deb/usr/share/metainfo/axe-runner.metainfo.xml"
doc="$deb/usr/share/doc/axe-runner"
mkdir -p "$doc"
cp "$runtime_notices" "$doc/dotnet-THIRD-PARTY-NOTICES.txt"
{
  echo "Axe Runner $version"
  echo
  echo "Copyright: The Axe Runner developers. License: MIT, as follows."
  echo
  cat LICENSE
  echo
  echo "The package carries the following libraries and font by others, each under its licence below."
  echo "The .NET runtime's own third-party notices are in /usr/share/doc/axe-runner/dotnet-THIRD-PARTY-NOTICES.txt."
  echo
  cat THIRD-PARTY-NOTICES.txt
} >"$doc/copyright"
chmod 0644 "$doc"/*
find "$deb" -type d -exec chmod 0755 {} +

installed_kb=$(du -sk --exclude=DEBIAN "$deb" | cut -f 1)
mkdir -p "$deb/DEBIAN"
cat >"$deb/DEBIAN/control" <<EOF
Package: axe-runner
Version: $version
Architecture: amd64
Maintainer: The Axe Runner developers <axe-runner@users.noreply.invalid>
Installed-Size: $installed_kb
Depends: libc6 (>= 2.35), libgl1, libx11-6
Recommends: libxi6, libxrandr2, libxcursor1, libxinerama1, libasound2
Section: games
Priority: optional
Description: 3D runner-shooter: steer through gates and throw axes
 Run down a track built of blocks: drag to steer, hold to throw volleys of
 axes at stat gates, walls, enemies and capsules. Between levels, buy and
 merge weapon parts on the upgrade board. Progress is saved on every change.
EOF
dpkg-deb --root-owner-group --build "$deb" "dist/axe-runner_${version}_amd64.deb" >/dev/null

# ---- Windows and macOS: trimmed single-file builds with the platform's native libraries ----
if [ "$all" -eq 1 ]; then
  for rid in win-x64 osx-arm64; do
    out="$work/other/$rid/$name"
    dotnet publish src/Game.Desktop -r "$rid" -o "$out" >"$work/publish-$rid.log" 2>&1 \
      || { tail -n 30 "$work/publish-$rid.log" >&2; echo "package: the $rid publish failed" >&2; exit 1; }
    notices "$out"
    if [ "$rid" = win-x64 ]; then
      (cd "$work/other/$rid" && rm -f "$root/dist/$name-$rid.zip" && python3 -m zipfile -c "$root/dist/$name-$rid.zip" "$name")
    else
      chmod 0755 "$out/Game.Desktop"
      tar -C "$work/other/$rid" --owner=0 --group=0 --numeric-owner -czf "dist/$name-$rid.tar.gz" "$name"
    fi
  done
fi

ls -l dist/ | awk -v v="$version" 'NR > 1 && index($NF, v) { printf "package: dist/%s (%.1f MB)\n", $NF, $5 / 1048576 }'

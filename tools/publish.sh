#!/usr/bin/env bash
# Makes the release archives in dist/: a self-contained, single-file, compressed build of the game
# for each system, with what it reads beside it (the privacy pages, the icon, the font licence)
# and raylib's library, which stays a file of its own: bundled, it would be unpacked into the
# player's home at every new version, and left there.
#
#   tools/publish.sh [RID...]   default: linux-x64 win-x64, then osx-arm64 osx-x64 as best effort
#
#   dist/Paseo-VERSION-linux-x64.tar.gz   Paseo, paseo.desktop, install-desktop.sh, ...
#   dist/Paseo-VERSION-win-x64.zip        Paseo.exe, ...
#   dist/Paseo-VERSION-osx-*.tar.gz       built only where the runtime packs are served; untested
#
# The version is the project's <Version> (Directory.Build.props), the one --version prints.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild src/Paseo/Paseo.csproj -getProperty:Version)"
[ -n "$version" ] || { echo "publish: no version in the project file" >&2; exit 1; }
dist="$PWD/dist"
mkdir -p "$dist"

required=(linux-x64 win-x64)
optional=(osx-arm64 osx-x64)
if [ $# -gt 0 ]; then required=("$@"); optional=(); fi

publish() {
  local rid="$1" name="Paseo-$version-$1"
  local work="$dist/.work/$rid" dir="$dist/.work/$rid/$name"
  rm -rf "$work"
  mkdir -p "$work"
  echo "== $name"
  dotnet publish src/Paseo/Paseo.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=true \
    -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=None -p:DebugSymbols=false \
    -o "$dir" -nologo -v quiet || return 1
  cp src/Paseo.Game/Fonts/OFL.txt "$dir/FONT-LICENSE.txt"
  case "$rid" in
    linux-*)
      cp tools/paseo.desktop "$dir/paseo.desktop"
      cp tools/install-desktop.sh "$dir/install-desktop.sh"
      chmod +x "$dir/install-desktop.sh" "$dir/Paseo"
      ;;
  esac
  rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
  case "$rid" in
    win-*) (cd "$work" && python3 -m zipfile -c "$dist/$name.zip" "$name") ;;
    *) tar -C "$work" -czf "$dist/$name.tar.gz" "$name" ;;
  esac
  rm -rf "$work"
  ls -l "$dist/$name".* | awk '{ printf "   %s  %.1f MB\n", $NF, $5 / 1048576 }'
}

for rid in "${required[@]}"; do publish "$rid"; done
for rid in "${optional[@]}"; do
  # Best effort: where NuGet doesn't serve this system's runtime packs the build fails; say so and go on.
  publish "$rid" || echo "   $rid: not built here (its runtime packs may not be served); the other archives stand." >&2
done
rm -rf "$dist/.work"

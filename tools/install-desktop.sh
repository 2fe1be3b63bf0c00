#!/usr/bin/env bash
# Installs an unpacked Linux build of Paseo for this user, or takes it away again.
#
#   install-desktop.sh [BUILD_DIR]     install (BUILD_DIR: the unpacked build; default: the
#                                      folder this script is in, as it is in the archive)
#   install-desktop.sh --uninstall     remove exactly what the install put there
#
# The program and what it reads beside it go to ~/.local/lib/paseo/, a link to it to
# ~/.local/bin/paseo, the menu entry to ~/.local/share/applications/paseo.desktop and the icon to
# ~/.local/share/icons/hicolor/256x256/apps/paseo.png. What was installed (and which folders the
# install made) is listed in ~/.local/lib/paseo/.installed; --uninstall removes those and nothing
# else. The player's saves (~/.local/share/paseo/) are never touched.
set -euo pipefail

lib="$HOME/.local/lib/paseo"
bin="$HOME/.local/bin"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$share/applications"
icons="$share/icons/hicolor/256x256/apps"
manifest="$lib/.installed"

# Removes the folders named on standard input, deepest first, each only if it is empty.
remove_dirs() {
  awk -F/ '{ print NF "\t" $0 }' | sort -rn | cut -f2- | while IFS= read -r dir; do
    rmdir -- "$dir" 2>/dev/null || true
  done
}

uninstall() {
  if [ ! -f "$manifest" ]; then
    echo "install-desktop: Paseo is not installed here (no $manifest)." >&2
    exit 1
  fi
  # Files and links first (the list itself last of them), then the folders the install made,
  # deepest first, each only if nothing else is left in it.
  local listed
  listed="$(cat "$manifest")"
  while IFS= read -r line; do
    case "$line" in
      "file "*) rm -f -- "${line#file }" ;;
    esac
  done <<< "$listed"
  rm -f -- "$manifest"
  grep '^dir ' <<< "$listed" | cut -c5- | remove_dirs
  rmdir -- "$lib" 2>/dev/null || true
  echo "Paseo was removed. Your settings and saves are still in $share/paseo."
}

install() {
  local from="${1:-$(cd "$(dirname "$0")" && pwd)}"
  from="$(cd "$from" && pwd)"
  if [ ! -x "$from/Paseo" ]; then
    echo "install-desktop: $from holds no Paseo program; give the folder of an unpacked Linux build." >&2
    exit 1
  fi
  if [ -f "$manifest" ]; then
    echo "install-desktop: Paseo is installed already; run with --uninstall first." >&2
    exit 1
  fi
  local made=()
  # Every folder on the way that isn't there yet is the install's, to remove on uninstall.
  mkdirs() {
    local d="$1" missing=()
    while [ ! -d "$d" ]; do missing+=("$d"); d="$(dirname "$d")"; done
    for d in "${missing[@]}"; do made+=("$d"); done
    mkdir -p -- "$1"
  }
  mkdirs "$lib"; mkdirs "$bin"; mkdirs "$apps"; mkdirs "$icons"
  for existing in "$bin/paseo" "$apps/paseo.desktop" "$icons/paseo.png"; do
    if [ -e "$existing" ] || [ -L "$existing" ]; then
      echo "install-desktop: $existing is there already and isn't this install's; nothing was changed." >&2
      printf '%s\n' "${made[@]}" | remove_dirs
      exit 1
    fi
  done
  {
    for d in "${made[@]}"; do printf 'dir %s\n' "$d"; done
    (cd "$from" && find . -mindepth 1 -type d | sed 's|^\./||') | while IFS= read -r d; do printf 'dir %s\n' "$lib/$d"; done
    (cd "$from" && find . -mindepth 1 ! -type d | sed 's|^\./||') | while IFS= read -r f; do printf 'file %s\n' "$lib/$f"; done
    printf 'file %s\n' "$bin/paseo" "$apps/paseo.desktop" "$icons/paseo.png"
  } > "$manifest.new"
  cp -R -- "$from/." "$lib/"
  mv -- "$manifest.new" "$manifest"
  ln -s -- "$lib/Paseo" "$bin/paseo"
  # The menu starts the program by its full path: ~/.local/bin need not be on the session's PATH.
  sed "s|^Exec=.*|Exec=\"$lib/Paseo\"|" "$from/paseo.desktop" > "$apps/paseo.desktop"
  cp -- "$from/Icon/paseo.png" "$icons/paseo.png"
  echo "Paseo is installed: run 'paseo' (in $bin) or start it from the desktop's menu."
}

case "${1:-}" in
  --uninstall) uninstall ;;
  -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//' ;;
  *) install "${1:-}" ;;
esac

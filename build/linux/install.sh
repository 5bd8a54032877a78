#!/bin/sh
# Installs BrawlCity for this user, from the unpacked folder this script is in:
#   the program         ~/.local/lib/brawlcity
#   the command         ~/.local/bin/brawlcity
#   the menu entry      $XDG_DATA_HOME/applications/brawlcity.desktop (~/.local/share/...)
#   the icons           $XDG_DATA_HOME/icons/hicolor/SIZExSIZE/apps/brawlcity.png
# ./install.sh --uninstall removes all of these again (also from ~/.local/lib/brawlcity/install.sh);
# the progress and the logs in $XDG_DATA_HOME/BrawlCity stay, for a later install.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac   # a relative one is ignored, as the XDG rules ask
prefix=$HOME/.local/lib/brawlcity
bin=$HOME/.local/bin
sizes="16 32 48 64 128 256 512"

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

uninstall() {
  rm -f "$bin/brawlcity" "$data/applications/brawlcity.desktop"
  for s in $sizes; do
    rm -f "$data/icons/hicolor/${s}x$s/apps/brawlcity.png"
    rmdir "$data/icons/hicolor/${s}x$s/apps" "$data/icons/hicolor/${s}x$s" 2>/dev/null || true   # only when left empty
  done
  rm -rf "$prefix"
  refresh_menus
  echo "BrawlCity is removed. Your progress and logs are still in $data/BrawlCity (delete that folder to remove them too)."
}

install() {
  [ -x "$here/program/brawlcity" ] || { echo "install.sh: run me from the unpacked BrawlCity folder (no program/ beside me)" >&2; exit 1; }
  if [ "$here" != "$prefix" ]; then
    rm -rf "$prefix"
    mkdir -p "$prefix"
    cp -R "$here/program" "$here/icons" "$here/brawlcity" "$here/brawlcity.desktop" "$here/install.sh" "$prefix/"
    if [ -f "$here/README.txt" ]; then cp "$here/README.txt" "$prefix/"; fi
  fi
  mkdir -p "$bin" "$data/applications"
  ln -sf "$prefix/brawlcity" "$bin/brawlcity"
  # The menu entry names the program by its full path: ~/.local/bin is not on every desktop's PATH.
  sed "s|^Exec=.*|Exec=$prefix/brawlcity|" "$here/brawlcity.desktop" > "$data/applications/brawlcity.desktop"
  for s in $sizes; do
    mkdir -p "$data/icons/hicolor/${s}x$s/apps"
    cp "$here/icons/brawlcity-$s.png" "$data/icons/hicolor/${s}x$s/apps/brawlcity.png"
  done
  refresh_menus
  echo "BrawlCity is installed: start it from your desktop's menu, or with 'brawlcity'."
  case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: start it with $prefix/brawlcity)" ;; esac
}

case ${1:-} in
  ""|--install) install ;;
  --uninstall) uninstall ;;
  *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

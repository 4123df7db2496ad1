#!/bin/sh
# Installs Inkblade for the current user, under ~/.local, with no root:
#   ~/.local/lib/inkblade/                        the game (a copy of this folder)
#   ~/.local/bin/inkblade                         a link to its launcher
#   ~/.local/share/applications/inkblade.desktop  the menu entry
#   ~/.local/share/icons/hicolor/NxN/apps/inkblade.png
#
#   ./install.sh               install, or replace an earlier install
#   ./install.sh --uninstall   take all of that away again, and the folders the install made
#
# The saves and the log (~/.local/share/Inkblade) are the player's: neither step touches them.
# The install keeps a list of what it wrote and which folders it made, so --uninstall leaves
# ~/.local as it found it.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 2; }
data=${XDG_DATA_HOME:-$HOME/.local/share}
game=$HOME/.local/lib/inkblade
bin=$HOME/.local/bin
manifest=$game/.installed

usage() { echo "usage: $0 [--uninstall]" >&2; exit 2; }

# makes a folder and its missing parents, noting each one it made in "$made"
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  echo "dir $1" >>"$made"
}

uninstall() {
  if [ ! -f "$manifest" ]; then echo "install.sh: Inkblade is not installed under $HOME/.local (no $manifest)" >&2; exit 1; fi
  list=$(mktemp)
  cp "$manifest" "$list"
  # files first, then the game's folder, then the folders the install made, deepest first
  grep '^file ' "$list" | cut -c6- | while IFS= read -r f; do rm -f "$f"; done
  rm -rf "$game"
  grep '^dir ' "$list" | cut -c5- | sort -r | while IFS= read -r d; do rmdir "$d" 2>/dev/null || true; done
  rm -f "$list"
  echo "Inkblade is uninstalled. Your saves stay in $data/Inkblade."
}

install() {
  for f in inkblade inkblade.desktop icons; do
    [ -e "$here/$f" ] || { echo "install.sh: $here/$f is missing; run install.sh from the unpacked game folder" >&2; exit 2; }
  done
  made=$(mktemp); wrote=$(mktemp)
  # an earlier install's folders stay on the list, so an uninstall still takes them away
  if [ -f "$manifest" ]; then grep '^dir ' "$manifest" >>"$made" || true; fi
  if [ "$here" != "$game" ]; then
    make_dir "$(dirname "$game")"
    rm -rf "$game"
    cp -R "$here" "$game"
  fi
  make_dir "$bin"
  make_dir "$data/applications"
  ln -sf "$game/inkblade" "$bin/inkblade"
  echo "file $bin/inkblade" >>"$wrote"
  # the menu entry names the installed launcher by its full path: ~/.local/bin need not be on PATH
  exec_path=$(printf '%s' "$game/inkblade" | sed 's/[\\|&]/\\&/g')
  sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/inkblade.desktop" >"$data/applications/inkblade.desktop"
  echo "file $data/applications/inkblade.desktop" >>"$wrote"
  for png in "$here"/icons/inkblade-*.png; do
    size=${png##*/inkblade-}; size=${size%.png}
    make_dir "$data/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$data/icons/hicolor/${size}x${size}/apps/inkblade.png"
    echo "file $data/icons/hicolor/${size}x${size}/apps/inkblade.png" >>"$wrote"
  done
  cat "$wrote" "$made" >"$manifest"
  rm -f "$made" "$wrote"
  echo "Inkblade is installed in $game: start it from your desktop's menu, or run $bin/inkblade."
  case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works without it.)" ;; esac
}

case "${1:-}" in
  "") install ;;
  --uninstall) [ $# -eq 1 ] || usage; uninstall ;;
  *) usage ;;
esac

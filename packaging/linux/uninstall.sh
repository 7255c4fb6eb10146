#!/bin/sh
# Removes what install.sh put in place: exactly the files and folders it listed in
# ~/.local/lib/ninefold/installed-files.txt, and nothing else. A folder goes only if install.sh made it and it is
# empty again. The player's saves and settings (~/.local/share/Ninefold) stay; delete that folder by hand to
# forget them too.
set -eu

quiet=false
[ "${1:-}" = "--quiet" ] && quiet=true
lib="$HOME/.local/lib/ninefold"
manifest="$lib/installed-files.txt"

if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: Ninefold is not installed for this user (no $manifest)." >&2
  exit 1
fi

# The whole list is read first: the list and this script are among the files it removes.
list=$(cat "$manifest")

# Only ever paths under the home folder or the data home, as install.sh writes them.
inside() {
  case "$1" in
    "$HOME"/*|"${XDG_DATA_HOME:-$HOME/.local/share}"/*) return 0 ;;
    *) return 1 ;;
  esac
}

printf '%s\n' "$list" | while IFS= read -r line; do
  case "$line" in
    "file "*) path=${line#file }; if inside "$path"; then rm -f "$path"; fi ;;
  esac
done

# Folders newest first, so a folder's subfolders go before it.
printf '%s\n' "$list" | grep '^dir ' | sed -n '1!G;h;$p' | while IFS= read -r line; do
  path=${line#dir }
  if inside "$path"; then rmdir "$path" 2>/dev/null || true; fi
done

$quiet || echo "Ninefold is uninstalled. Your saves and settings are kept in ${XDG_DATA_HOME:-$HOME/.local/share}/Ninefold."

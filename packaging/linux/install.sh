#!/bin/sh
# Installs Ninefold for this user only, no root needed:
#   ~/.local/lib/ninefold/                 the game (this folder's contents)
#   ~/.local/bin/ninefold                  the command that starts it
#   ~/.local/share/applications/           ninefold.desktop, the launcher entry
#   ~/.local/share/icons/hicolor/*/apps/   ninefold.png at 32, 48, 64, 128 and 256 pixels, and ninefold.svg
# Every file and folder it makes is listed in ~/.local/lib/ninefold/installed-files.txt, and uninstall.sh removes
# exactly those. The player's saves and settings (~/.local/share/Ninefold) are not part of the installation.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib="$HOME/.local/lib/ninefold"
bin="$HOME/.local/bin"
applications="$data_home/applications"
icons="$data_home/icons/hicolor"
manifest="$lib/installed-files.txt"

for needed in Ninefold libraylib.so ninefold.desktop uninstall.sh; do
  [ -e "$here/$needed" ] || { echo "install.sh: $needed is missing beside this script; unpack the whole archive." >&2; exit 1; }
done

# Installing over an earlier installation replaces it.
if [ -f "$manifest" ]; then
  sh "$lib/uninstall.sh" --quiet
fi

made=$(mktemp)
trap 'rm -f "$made"' EXIT

# Makes a folder and its missing parents, noting each one it made, outermost first.
make_dir() {
  missing=""
  dir=$1
  while [ ! -d "$dir" ]; do
    missing="$dir
$missing"
    dir=$(dirname "$dir")
  done
  printf '%s' "$missing" | while IFS= read -r d; do
    [ -n "$d" ] || continue
    mkdir "$d"
    echo "dir $d" >> "$made"
  done
}

# Copies one file into place and notes it.
put() {
  make_dir "$(dirname "$2")"
  cp "$1" "$2"
  chmod "$3" "$2"
  echo "file $2" >> "$made"
}

make_dir "$lib"
(cd "$here" && find . -type f ! -name install.sh | sort) | while IFS= read -r f; do
  f=${f#./}
  case "$f" in
    Ninefold|uninstall.sh) mode=755 ;;
    *) mode=644 ;;
  esac
  put "$here/$f" "$lib/$f" "$mode"
done

launcher=$(mktemp)
printf '#!/bin/sh\nexec "%s/Ninefold" "$@"\n' "$lib" > "$launcher"
put "$launcher" "$bin/ninefold" 755
rm -f "$launcher"

entry=$(mktemp)
# The desktop's launcher may not have ~/.local/bin on its PATH: the entry names the command by its full path.
sed "s|^Exec=.*|Exec=\"$bin/ninefold\"|" "$here/ninefold.desktop" > "$entry"
put "$entry" "$applications/ninefold.desktop" 644
rm -f "$entry"

for size in 32 48 64 128 256; do
  put "$here/icons/ninefold-$size.png" "$icons/${size}x$size/apps/ninefold.png" 644
done
put "$here/icons/ninefold.svg" "$icons/scalable/apps/ninefold.svg" 644

# The list itself is the last file made, and removed last.
echo "file $manifest" >> "$made"
cp "$made" "$manifest"

echo "Ninefold is installed: start it from your desktop's menu, or run ninefold (in $bin)."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH; $bin/ninefold starts it from a terminal.)" ;;
esac
echo "To remove it again: $lib/uninstall.sh"

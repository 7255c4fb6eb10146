#!/bin/sh
# Installs Ninefold for this user only, no root needed:
#   ~/.local/lib/ninefold/                 the game (this folder's contents)
#   ~/.local/bin/ninefold                  the command that starts it
#   ~/.local/share/applications/           io.github.ninefold.Ninefold.desktop, the launcher entry
#   ~/.local/share/icons/hicolor/*/apps/   io.github.ninefold.Ninefold.png at 32, 48, 64, 128 and 256 pixels, and .svg
#   ~/.local/share/metainfo/               io.github.ninefold.Ninefold.metainfo.xml, for software centres
# Files are named by the game's application ID, io.github.ninefold.Ninefold.
# Every file and folder it makes is listed in ~/.local/lib/ninefold/installed-files.txt, and uninstall.sh removes
# exactly those. The player's saves and settings (~/.local/share/Ninefold) are not part of the installation.
set -eu

# Every path goes into the list of installed files one a line, and into the menu entry's one-line Exec.
case "$HOME" in
  *"
"*) echo "install.sh: the home folder's name holds a line break; the menu entry cannot name it." >&2; exit 1 ;;
esac

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib="$HOME/.local/lib/ninefold"
bin="$HOME/.local/bin"
applications="$data_home/applications"
icons="$data_home/icons/hicolor"
metainfo="$data_home/metainfo"
manifest="$lib/installed-files.txt"
app=io.github.ninefold.Ninefold

for needed in Ninefold libraylib.so $app.desktop uninstall.sh; do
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

# The command: the game's path quoted for sh, so no character of the home folder's name means anything to it.
sh_quoted() {
  printf "'%s'" "$(printf '%s' "$1" | sed "s/'/'\\\\''/g")"
}
launcher=$(mktemp)
printf '#!/bin/sh\nexec %s "$@"\n' "$(sh_quoted "$lib/Ninefold")" > "$launcher"
put "$launcher" "$bin/ninefold" 755
rm -f "$launcher"

# The desktop's launcher may not have ~/.local/bin on its PATH: the entry names the command by its full path, as
# one quoted argument of Exec. The desktop entry's rules: inside the quotes, " ` $ and \ take a backslash; then,
# as in every string value, each backslash is written twice; a % is written twice, or it would be a field code.
# The path is only ever sed's input, never part of its script, so an & or a | in it is just a character.
exec_quoted() {
  printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
}
entry=$(mktemp)
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec=%s\n' "$(exec_quoted "$bin/ninefold")" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/$app.desktop" > "$entry"
put "$entry" "$applications/$app.desktop" 644
rm -f "$entry"

for size in 32 48 64 128 256; do
  put "$here/icons/ninefold-$size.png" "$icons/${size}x$size/apps/$app.png" 644
done
put "$here/icons/ninefold.svg" "$icons/scalable/apps/$app.svg" 644
if [ -f "$here/$app.metainfo.xml" ]; then
  put "$here/$app.metainfo.xml" "$metainfo/$app.metainfo.xml" 644
fi

# The list itself is the last file made, and removed last.
echo "file $manifest" >> "$made"
cp "$made" "$manifest"

echo "Ninefold is installed: start it from your desktop's menu, or run ninefold (in $bin)."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH; $bin/ninefold starts it from a terminal.)" ;;
esac
echo "To remove it again: $lib/uninstall.sh"

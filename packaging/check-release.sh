#!/usr/bin/env bash
# CI's check of the release (run by .ci/run after the tests): makes the three archives, lists each against
# packaging/expected/, validates the desktop entry, installs the Linux archive into an empty home folder, starts
# the installed game from there under Xvfb with nothing on PATH (so no .NET SDK), checks its picture, uninstalls
# and checks that the home folder is as empty as it was.
set -euo pipefail
export LC_ALL=C # the listings are compared sorted byte by byte
cd "$(dirname "$0")/.."
root=$(pwd)
started=$SECONDS

fail() { echo "check-release: $*" >&2; exit 1; }
step() { echo "== $* ($((SECONDS - started)) s)"; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
step "release.sh"
packaging/release.sh > /dev/null

step "archive contents"
listing() {
  case "$1" in
    *.tar.gz) tar tzf "$1" ;;
    *.zip) unzip -Z1 "$1" ;;
  esac | grep -v '/$' | sed "s/$version/VERSION/g" | sort
}
for rid in linux-x64 win-x64 osx-arm64; do
  archive=$(ls dist/ninefold-"$version"-"$rid".*)
  if ! diff -u "packaging/expected/$rid.txt" <(listing "$archive"); then
    fail "$archive does not hold what packaging/expected/$rid.txt lists"
  fi
  echo "$archive: $(listing "$archive" | wc -l) files as expected"
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "dist/ninefold-$version-linux-x64.tar.gz"
unpacked="$work/ninefold-$version-linux-x64"
step "desktop-file-validate"
desktop-file-validate "$unpacked/ninefold.desktop"

step "install.sh into an empty home"
home="$work/home"
mkdir "$home"
before=$(cd "$home" && find . | sort)
HOME="$home" XDG_DATA_HOME="" sh "$unpacked/install.sh" > /dev/null
for f in .local/bin/ninefold .local/lib/ninefold/Ninefold .local/lib/ninefold/libraylib.so .local/share/applications/ninefold.desktop \
         .local/share/icons/hicolor/{32x32,48x48,64x64,128x128,256x256}/apps/ninefold.png .local/share/icons/hicolor/scalable/apps/ninefold.svg; do
  [ -e "$home/$f" ] || fail "install.sh did not make ~/$f"
done
desktop-file-validate "$home/.local/share/applications/ninefold.desktop"
rm -rf "$unpacked" # the installed game must stand on its own

step "the installed game, without the SDK on PATH"
shot="$work/shot.png"
# Only the X display from outside: no PATH, no DOTNET_ROOT. Mesa's cache and the game's data go outside the home
# folder, which must be as empty after uninstall.sh as before install.sh.
xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$1" PATH=/nonexistent \
    XDG_CACHE_HOME="$2/cache" NINEFOLD_DATA_DIR="$2/data" "$1/.local/bin/ninefold" --frames 30 --screenshot "$3"' \
    sh "$home" "$work" "$shot" > "$work/game.log" 2>&1 || { cat "$work/game.log"; fail "the installed game did not run"; }
head -1 "$work/game.log" | grep -q "Ninefold $version on " || { cat "$work/game.log"; fail "the log does not start with the version"; }
[ "$(identify -format '%wx%h' "$shot")" = 540x960 ] || fail "the screenshot is $(identify -format '%wx%h' "$shot"), not 540x960"
# The menu: the Play button's green in the middle, the logo's centre square blue, its top left one red.
pixel() { convert "$shot" -format "%[fx:int(255*p{$1,$2}.r)] %[fx:int(255*p{$1,$2}.g)] %[fx:int(255*p{$1,$2}.b)]" info:; }
read -r r g b <<< "$(pixel 270 512)"; [ "$g" -gt 180 ] && [ "$r" -lt 140 ] || fail "no green Play button at 270,512 ($r $g $b)"
read -r r g b <<< "$(pixel 270 160)"; [ "$b" -gt 160 ] && [ "$r" -lt 120 ] || fail "no blue logo square at 270,160 ($r $g $b)"
read -r r g b <<< "$(pixel 228 118)"; [ "$r" -gt 180 ] && [ "$g" -lt 120 ] || fail "no red logo square at 228,118 ($r $g $b)"

step "uninstall.sh"
HOME="$home" XDG_DATA_HOME="" sh "$home/.local/lib/ninefold/uninstall.sh" > /dev/null
after=$(cd "$home" && find . | sort)
[ "$before" = "$after" ] || { diff <(echo "$before") <(echo "$after") || true; fail "uninstall.sh left files behind"; }
[ -d "$work/data" ] || fail "the game wrote no data folder"

step "the release checks passed"

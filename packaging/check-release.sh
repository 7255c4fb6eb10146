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

# --- Failed starts (the start-up checks): every way a start can fail gives its one line on stderr and its exit
# code (below 128, never a signal), logs it, writes the crash report, and hangs nowhere. Each case runs the installed
# game, copied and damaged as its row says, under one Xvfb; a good start after them shows the last report's notice.
failed_starts() {
  local installed=$1 cases="$work/failed-starts"
  mkdir -p "$cases"
  cat > "$cases/run.sh" <<'CASES'
set -u
installed=$1; cases=$2
size() { wc -c < "$1" | tr -d ' '; }
grouped() { echo "$1" | sed ':a;s/\B[0-9]\{3\}\>/,&/;ta'; } # as the game writes sizes: 1,234,567
lib_size=$(size "$installed/libraylib.so"); font_size=$(size "$installed/Assets/Fonts/Quicksand-Bold.ttf")
fails=0
# case NAME CODE LINE SETUP [VAR=VALUE...]: SETUP damages the copy in $game; LINE is the whole line stderr must hold
# (a * in it stands for what differs from machine to machine).
case_() {
  local name=$1 code=$2 line=$3 setup=$4; shift 4
  local game="$cases/$name/game" data="$cases/$name/data"
  mkdir -p "$cases/$name" && cp -r "$installed" "$game"
  (cd "$game" && eval "$setup")
  local got=0
  timeout -s KILL 60 env -i PATH=/nonexistent HOME="$cases/$name" XDG_CACHE_HOME="$cases/cache" DISPLAY="${DISPLAY:-}" XAUTHORITY="${XAUTHORITY:-}" \
    NINEFOLD_DATA_DIR="$data" "$@" "$game/Ninefold" --frames 3 --screenshot "$cases/$name/shot.png" \
    > "$cases/$name/out" 2> "$cases/$name/err" || got=$?
  local err; err=$(cat "$cases/$name/err")
  local problem="" said=${line%%\**}
  if [ "$got" -ne "$code" ]; then problem="exit $got, not $code"
  elif [ -n "$line" ] && [[ "$err" != "ninefold: "$line ]]; then problem="stderr is not the one line 'ninefold: $line'"
  elif [ -z "$line" ] && [ -n "$err" ]; then problem="stderr is not empty"
  elif [ "$code" -ne 0 ] && ! grep -qF "fail: Ninefold[0] Ninefold could not start: $said" "$cases/$name/out"; then problem="the log does not say it"
  elif [ "$code" -ne 0 ] && [ -d "$data" ] && ! grep -qF "Why: $said" "$data"/crash-*.txt; then problem="no crash report says it"
  elif [ "$code" -eq 0 ] && ! grep -qE "^fail: .* could not be (written|saved)" "$cases/$name/out"; then problem="the log does not say what could not be saved"
  elif [ "$code" -ne 0 ] && [ ! -d "$data" ] && ! grep -q "^fail: Ninefold\[0\] The report could not be written: " "$cases/$name/out"; then problem="the log does not say the report could not be written"
  fi
  if [ -n "$problem" ]; then
    fails=$((fails + 1))
    printf '%-24s FAILED: %s\n  stderr: %s\n' "$name" "$problem" "$err"; sed 's/^/  log: /' "$cases/$name/out" | tail -5
  else
    printf '%-24s exit %3s  %s\n' "$name" "$got" "${err:-(plays, and logs: $(grep -m1 -oE "The [a-z ]+ could not be (written|saved)" "$cases/$name/out"))}"
  fi
}
advice="unpack the whole archive again"
case_ no-display 69 "There is no X display to open the window on (DISPLAY is not set): start Ninefold from a graphical desktop session" true DISPLAY=
case_ gl-too-old 69 "The display's OpenGL is too old: found OpenGL 2.1 *, Ninefold needs OpenGL 3.3 (update the graphics driver)" true MESA_GL_VERSION_OVERRIDE=2.1
case_ library-missing 66 "libraylib.so is missing beside Ninefold: $advice" "rm libraylib.so"
case_ library-truncated 66 "libraylib.so is damaged (it is $(grouped $((lib_size / 2))) bytes, not $(grouped "$lib_size")): $advice" "truncate -s $((lib_size / 2)) libraylib.so"
case_ font-truncated 66 "Assets/Fonts/Quicksand-Bold.ttf is damaged (it is 4,096 bytes, not $(grouped "$font_size")): $advice" "truncate -s 4096 Assets/Fonts/Quicksand-Bold.ttf"
case_ font-overwritten 66 "Assets/Fonts/Quicksand-Bold.ttf is damaged (its contents are not the ones this build shipped): $advice" \
  "dd if=/dev/zero of=Assets/Fonts/Quicksand-Bold.ttf bs=1 count=512 seek=1000 conv=notrunc 2>/dev/null"
case_ asset-missing 66 "Assets/Fonts/OFL.txt is missing beside Ninefold: $advice" "rm Assets/Fonts/OFL.txt"
# A data folder that cannot be written is no failed start: the game plays and says so; a failed start there still
# says its line, and logs that the report could not be written.
case_ data-unwritable 0 "" "echo not a folder > ../blocked" NINEFOLD_DATA_DIR="$cases/data-unwritable/blocked"
case_ missing-and-unwritable 66 "libraylib.so is missing beside Ninefold: $advice" "rm libraylib.so; echo not a folder > ../blocked" NINEFOLD_DATA_DIR="$cases/missing-and-unwritable/blocked"
# Thirty good starts in a row: the start's own checks must leave raylib's window nothing to trip on (a start that
# closed its display connection before raylib's crashed in one start of ten).
crashed=0
for i in $(seq 30); do
  timeout -s KILL 60 env -i PATH=/nonexistent HOME="$cases" DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" XDG_CACHE_HOME="$cases/cache" \
    NINEFOLD_DATA_DIR="$cases/repeated" "$installed/Ninefold" --frames 1 --screenshot "$cases/repeated.png" > "$cases/repeated.out" 2>&1 || crashed=$((crashed + 1))
done
if [ "$crashed" -eq 0 ]; then echo "30 good starts         all exit 0"; else fails=$((fails + 1)); echo "30 good starts: $crashed did not exit 0"; fi
# The next good start in a failed start's data folder names its report, once.
timeout -s KILL 60 env -i PATH=/nonexistent HOME="$cases" DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" XDG_CACHE_HOME="$cases/cache" \
  NINEFOLD_DATA_DIR="$cases/library-missing/data" "$installed/Ninefold" --frames 3 --screenshot "$cases/next.png" > "$cases/next.out" 2>&1
if grep -q "The last run closed unexpectedly; its report is $cases/library-missing/data/crash-" "$cases/next.out"; then
  echo "the next start       names the report of library-missing"
else
  fails=$((fails + 1)); echo "the next start did not name the report:"; cat "$cases/next.out"
fi
exit "$fails"
CASES
  xvfb-run -a -s "-screen 0 1280x1024x24" bash "$cases/run.sh" "$installed" "$cases" || fail "failed starts: $? of the cases above went wrong"
}

# --- The Windows and macOS builds, which cannot run here: their files read by packaging/ReleaseCheck (a small C#
# reader, since CI has the .NET SDK and nothing else that reads PE resources or property lists). And the Linux
# build's glibc floor, read off its installed folder (the argument).
other_systems() {
  local linux=$1 tool="$work/release-check" out="$work/other-systems"
  dotnet build packaging/ReleaseCheck -c Release -o "$tool" -v quiet -nologo > /dev/null
  read_file() { dotnet "$tool/ReleaseCheck.dll" "$@"; }
  expect() { # WHAT FILE LINES...: every line must be one of what the reader printed about FILE
    local what=$1 file=$2; shift 2
    local said; said=$(read_file "$what" "$file") || fail "$file is not a sound $what file"
    for line in "$@"; do
      grep -qxF -- "$line" <<< "$said" || { echo "$said"; fail "$file: no '$line'"; }
    done
  }
  mkdir -p "$out"
  unzip -q "dist/ninefold-$version-win-x64.zip" -d "$out"
  unzip -q "dist/ninefold-$version-osx-arm64.zip" -d "$out"

  # Windows: a windowed program (subsystem 2, so no console opens and a missing runtime is the host's dialog), with
  # the icon at every size and the version information.
  local exe="$out/ninefold-$version-win-x64/Ninefold.exe" copyright="Copyright (c) 2026-2027 the Ninefold developers"
  expect pe "$exe" "machine x64" "subsystem 2" "icons 16 24 32 48 64 128 256" "fixed-file-version $version.0" \
    "FileVersion $version.0" "ProductVersion $version" "ProductName Ninefold" "FileDescription Ninefold" "LegalCopyright $copyright"
  [ "$(dotnet "$out/ninefold-$version-win-x64/Ninefold.dll" --version)" = "Ninefold $version" ] || fail "the Windows build's game does not say its version"
  echo "Ninefold.exe: a windowed x64 program, version $version, with its icon"

  # macOS: Ninefold.app's layout, its property list, its icon and its launcher; raylib's minimum macOS.
  local app="$out/ninefold-$version-osx-arm64/Ninefold.app/Contents"
  for f in Info.plist PkgInfo MacOS/Ninefold MacOS/Ninefold.dll MacOS/Ninefold.runtimeconfig.json MacOS/libraylib.dylib \
           MacOS/Assets/Fonts/Quicksand-Bold.ttf Resources/ninefold.icns; do
    [ -f "$app/$f" ] || fail "Ninefold.app has no Contents/$f"
  done
  [ "$(cat "$app/PkgInfo")" = "APPL????" ] || fail "Ninefold.app's PkgInfo is not APPL????"
  expect plist "$app/Info.plist" "CFBundleIdentifier io.github.ninefold.Ninefold" "CFBundleExecutable Ninefold" "CFBundleName Ninefold" \
    "CFBundlePackageType APPL" "CFBundleIconFile ninefold.icns" "CFBundleInfoDictionaryVersion 6.0" "CFBundleShortVersionString $version" \
    "CFBundleVersion $version" "LSMinimumSystemVersion 15.0" "NSHighResolutionCapable true"
  expect icns "$app/Resources/ninefold.icns" "elements icp4 icp5 icp6 ic07 ic08 ic09 ic10 ic11 ic12 ic13 ic14"
  # raylib's library asks for no newer macOS than the app says it needs.
  expect macho "$app/MacOS/libraylib.dylib" "arm64 minos 15.0"
  unzip -Z "dist/ninefold-$version-osx-arm64.zip" "ninefold-$version-osx-arm64/Ninefold.app/Contents/MacOS/Ninefold" | grep -q '^-rwxr-xr-x' \
    || fail "the launcher is not executable in the zip"
  # The launcher starts the game beside it with the runtime it finds, passing the options on.
  mkdir -p "$out/runtime"
  printf '#!/bin/sh\necho "dotnet $*"\n' > "$out/runtime/dotnet" && chmod 755 "$out/runtime/dotnet"
  [ "$(DOTNET_ROOT="$out/runtime" "$app/MacOS/Ninefold" --version)" = "dotnet $app/MacOS/Ninefold.dll --version" ] || fail "the launcher does not start the game"
  echo "Ninefold.app: io.github.ninefold.Ninefold $version for macOS 15.0, with its icon and launcher"

  # Linux: the game and raylib ask for no newer glibc than the README's floor, 2.35.
  if command -v objdump > /dev/null; then
    local newest
    newest=$(objdump -T "$linux/Ninefold" "$linux/libraylib.so" | grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -V | tail -1)
    [ "$(printf '%s\n2.35\n' "$newest" | sort -V | tail -1)" = 2.35 ] || fail "the Linux build needs glibc $newest, newer than 2.35"
    echo "the Linux build needs glibc $newest at most"
  fi
}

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

step "the Windows and macOS builds"
other_systems "$home/.local/lib/ninefold"

step "failed starts"
failed_starts "$home/.local/lib/ninefold"

step "uninstall.sh"
HOME="$home" XDG_DATA_HOME="" sh "$home/.local/lib/ninefold/uninstall.sh" > /dev/null
after=$(cd "$home" && find . | sort)
[ "$before" = "$after" ] || { diff <(echo "$before") <(echo "$after") || true; fail "uninstall.sh left files behind"; }
[ -d "$work/data" ] || fail "the game wrote no data folder"

step "the release checks passed"

#!/usr/bin/env bash
# CI's check of the release (run by .ci/run after the tests): makes the archives and the Debian package twice, in
# two folders at once, and checks that the two are byte for byte the same (SHA256SUMS); lists each archive against
# packaging/expected/ and checks that every file in it has its licence notice; validates the desktop entry and the
# AppStream metadata; installs the Linux archive into an empty home folder whose name holds & " $ ` \ and spaces,
# starts the installed game through the menu entry's Exec line under Xvfb with nothing on PATH (so no .NET SDK),
# checks its picture, uninstalls and checks that the home folder is as empty as it was; then lints the Debian
# package, installs it with dpkg, starts it, removes it and checks that nothing of it is left.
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
work=$(mktemp -d)
second_pid=""
trap '[ -z "$second_pid" ] || kill "$second_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
source packaging/notices.sh

# The second build: a clone of this checkout at the same commit, with this working tree's changes on top (so a
# developer can check before committing), in a folder with a longer name and a space in it, built at the same
# time as the first. A clone, like CI's own checkout: the build embeds what git does not track (the generated
# sources) in the symbols of a git checkout only.
SOURCE_DATE_EPOCH=$(git log -1 --format=%ct)
export SOURCE_DATE_EPOCH
second="$work/second build/ninefold"
git clone -q --no-checkout "$root" "$second"
git -C "$second" checkout -q --detach "$(git rev-parse HEAD)"
git ls-files -z --modified --others --exclude-standard | while IFS= read -r -d '' f; do
  [ -e "$f" ] && cp --parents -P "$f" "$second/"
done
git ls-files -z --deleted | (cd "$second" && xargs -0 -r rm -f)
step "release.sh, twice: here and in $second"
(cd "$second" && packaging/release.sh > "$work/second.log" 2>&1) &
second_pid=$!
packaging/release.sh > /dev/null
wait "$second_pid" || { cat "$work/second.log"; second_pid=""; fail "the second release.sh failed"; }
second_pid=""

step "the two builds are the same bytes"
[ -s dist/SHA256SUMS ] || fail "release.sh wrote no SHA256SUMS"
(cd dist && sha256sum --quiet -c SHA256SUMS) || fail "dist/SHA256SUMS does not match the files beside it"
for f in $(awk '{ print $2 }' dist/SHA256SUMS); do [ -f "dist/$f" ] || fail "SHA256SUMS names $f, which is not in dist/"; done
[ "$(ls dist | grep -vc SHA256SUMS)" = "$(wc -l < dist/SHA256SUMS)" ] || fail "SHA256SUMS leaves out a file of dist/"
if ! diff -u dist/SHA256SUMS "$second/dist/SHA256SUMS"; then
  for f in $(diff <(sort dist/SHA256SUMS) <(sort "$second/dist/SHA256SUMS") | awk '/^</ { print $3 }'); do
    if command -v diffoscope > /dev/null; then
      diffoscope --text - "dist/$f" "$second/dist/$f" | head -200 || true
    else
      cmp "dist/$f" "$second/dist/$f" || true
    fi
  done
  fail "the same sources built in two folders gave different releases"
fi
cat dist/SHA256SUMS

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

step "every file has its notice"
for rid in linux-x64 win-x64 osx-arm64; do
  mkdir -p "$work/notices/$rid"
  case "$rid" in
    linux-x64) tar -C "$work/notices/$rid" -xzf "dist/ninefold-$version-$rid.tar.gz" ;;
    *) unzip -q "dist/ninefold-$version-$rid.zip" -d "$work/notices/$rid" ;;
  esac
done
linux_lib="$work/notices/linux-x64/ninefold-$version-linux-x64/libraylib.so"
for rid in linux-x64 win-x64 osx-arm64; do
  parts=$(check_notices "$work/notices/$rid/ninefold-$version-$rid" "$linux_lib") || fail "ninefold-$version-$rid lacks a notice (above)"
  echo "ninefold-$version-$rid: $(echo "$parts" | wc -l) notices: $(echo "$parts" | tr '\n' ' ')"
done
# raylib's own library shows its parts; the check knows them all.
for part in glfw miniaudio stb dr_libs cgltf par_shapes; do
  library_notices "$linux_lib" | grep -qx "$part" || fail "the check found no $part in libraylib.so: is packaging/notices.txt read?"
done

tar -C "$work" -xzf "dist/ninefold-$version-linux-x64.tar.gz"
unpacked="$work/ninefold-$version-linux-x64"
app=io.github.ninefold.Ninefold
# The software centres' screenshots, made by the game itself while the checks below go on.
packaging/screenshots.sh "$work/notices/linux-x64/ninefold-$version-linux-x64/Ninefold" "$work/screenshots" > "$work/screenshots.log" 2>&1 &
shots_pid=$!

step "desktop-file-validate, appstreamcli validate, the man page"
desktop-file-validate "$unpacked/$app.desktop"
appstreamcli validate --no-net "$unpacked/$app.metainfo.xml" > "$work/appstream.log" 2>&1 || { cat "$work/appstream.log"; fail "appstreamcli validate failed"; }
if grep -E '^[EW]:' "$work/appstream.log"; then fail "appstreamcli validate warns about $app.metainfo.xml"; fi
grep -q "<release version=\"$version\" date=\"$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)\"" "$unpacked/$app.metainfo.xml" \
  || fail "the metainfo's newest release is not $version on the commit's day"
man_warnings=$(LC_ALL=C.UTF-8 MANROFFSEQ='' MANWIDTH=80 man --warnings -l "$unpacked/ninefold.6" 2>&1 > /dev/null)
[ -z "$man_warnings" ] || { echo "$man_warnings"; fail "ninefold.6 has roff warnings"; }
for option in $("$unpacked/Ninefold" --help | sed -n 's/^  \(--[a-z-]*\).*/\1/p'); do
  grep -qF -- "\\fB$(sed 's/-/\\-/g' <<< "$option")\\fR" "$unpacked/ninefold.6" || fail "ninefold.6 leaves out $option"
done

step "install.sh into an empty home whose name holds & \" \$ \` \\ and spaces"
home="$work/Tom & \"Jerry\" pay \$HOME \`id\` back\\slash 100%"
mkdir "$home"
before=$(cd "$home" && find . | sort)
HOME="$home" XDG_DATA_HOME="" sh "$unpacked/install.sh" > /dev/null
for f in .local/bin/ninefold .local/lib/ninefold/Ninefold .local/lib/ninefold/libraylib.so .local/lib/ninefold/ninefold.6 \
         .local/share/applications/$app.desktop .local/share/metainfo/$app.metainfo.xml \
         .local/share/icons/hicolor/{32x32,48x48,64x64,128x128,256x256}/apps/$app.png .local/share/icons/hicolor/scalable/apps/$app.svg; do
  [ -e "$home/$f" ] || fail "install.sh did not make ~/$f"
done
entry="$home/.local/share/applications/$app.desktop"
desktop-file-validate "$entry"
rm -rf "$unpacked" # the installed game must stand on its own

# The Exec line read as the freedesktop.org Desktop Entry rules say a launcher reads it: the string value's escapes first (\s \n \t
# \r \\), then the arguments, split at blanks outside double quotes, where \" \` \$ and \\ stand for the character;
# %% is a %, and the other field codes expand to nothing here. One argument a line.
exec_argv() {
  sed -n 's/^Exec=//p' "$1" | awk '{
    s = $0; v = ""
    for (i = 1; i <= length(s); i++) {
      c = substr(s, i, 1)
      if (c == "\\") { i++; d = substr(s, i, 1); v = v (d == "s" ? " " : d == "n" ? "\n" : d == "t" ? "\t" : d == "r" ? "\r" : d) } else v = v c
    }
    arg = ""; have = 0; quoted = 0
    for (i = 1; i <= length(v); i++) {
      c = substr(v, i, 1)
      if (quoted) {
        if (c == "\\") { i++; arg = arg substr(v, i, 1) } else if (c == "\"") quoted = 0
        else if (c == "%" && substr(v, i + 1, 1) == "%") { i++; arg = arg "%" } else arg = arg c
      } else if (c == "\"") { quoted = 1; have = 1 }
      else if (c == " ") { if (have) print arg; arg = ""; have = 0 }
      else if (c == "%") { i++; if (substr(v, i, 1) == "%") { arg = arg "%"; have = 1 } }
      else { arg = arg c; have = 1 }
    }
    if (quoted) { print "unterminated quote" > "/dev/stderr"; exit 1 }
    if (have) print arg
  }'
}
mapfile -t argv < <(exec_argv "$entry")
[ "${#argv[@]}" = 1 ] && [ "${argv[0]}" = "$home/.local/bin/ninefold" ] \
  || fail "the entry's $(grep '^Exec=' "$entry") reads as ${argv[*]@Q}, not the one argument '$home/.local/bin/ninefold'"

step "the installed game through the menu entry's Exec line, without the SDK on PATH"
shot="$work/shot.png"
# Only the X display from outside: no PATH, no DOTNET_ROOT. Mesa's cache and the game's data go outside the home
# folder, which must be as empty after uninstall.sh as before install.sh.
xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'home=$1 work=$2 shot=$3; shift 3
    exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$home" PATH=/nonexistent \
    XDG_CACHE_HOME="$work/cache" NINEFOLD_DATA_DIR="$work/data" "$@" --frames 30 --screenshot "$shot"' \
    sh "$home" "$work" "$shot" "${argv[@]}" > "$work/game.log" 2>&1 || { cat "$work/game.log"; fail "the installed game did not run"; }
head -1 "$work/game.log" | grep -q "Ninefold $version on " || { cat "$work/game.log"; fail "the log does not start with the version"; }
# The menu: the Play button's green in the middle, the logo's centre square blue, its top left one red.
menu_pixels() {
  local shot=$1 r g b
  pixel() { convert "$shot" -format "%[fx:int(255*p{$1,$2}.r)] %[fx:int(255*p{$1,$2}.g)] %[fx:int(255*p{$1,$2}.b)]" info:; }
  [ "$(identify -format '%wx%h' "$shot")" = 540x960 ] || fail "the screenshot is $(identify -format '%wx%h' "$shot"), not 540x960"
  read -r r g b <<< "$(pixel 270 512)"; [ "$g" -gt 180 ] && [ "$r" -lt 140 ] || fail "no green Play button at 270,512 ($r $g $b)"
  read -r r g b <<< "$(pixel 270 160)"; [ "$b" -gt 160 ] && [ "$r" -lt 120 ] || fail "no blue logo square at 270,160 ($r $g $b)"
  read -r r g b <<< "$(pixel 228 118)"; [ "$r" -gt 180 ] && [ "$g" -lt 120 ] || fail "no red logo square at 228,118 ($r $g $b)"
}
menu_pixels "$shot"

step "the Windows and macOS builds"
other_systems "$home/.local/lib/ninefold"

step "failed starts"
failed_starts "$home/.local/lib/ninefold"

step "uninstall.sh"
HOME="$home" XDG_DATA_HOME="" sh "$home/.local/lib/ninefold/uninstall.sh" > /dev/null
after=$(cd "$home" && find . | sort)
[ "$before" = "$after" ] || { diff <(echo "$before") <(echo "$after") || true; fail "uninstall.sh left files behind"; }
[ -d "$work/data" ] || fail "the game wrote no data folder"

step "the Debian package: lintian, dpkg -i, the installed game, dpkg -r"
deb="dist/ninefold_${version}_amd64.deb"
[ -f "$deb" ] || fail "release.sh made no $deb"
lintian --tag-display-limit 0 "$deb" > "$work/lintian.log" 2>&1 || true
grep -v 'running with root privileges' "$work/lintian.log" || true
if grep -q '^E:' "$work/lintian.log"; then fail "lintian reports errors in $deb"; fi
[ "$(dpkg-deb -f "$deb" Version)" = "$version" ] || fail "$deb is version $(dpkg-deb -f "$deb" Version), not $version"
for f in ./usr/games/ninefold ./usr/lib/ninefold/Ninefold ./usr/lib/ninefold/libraylib.so ./usr/share/applications/$app.desktop \
         ./usr/share/metainfo/$app.metainfo.xml ./usr/share/man/man6/ninefold.6.gz ./usr/share/doc/ninefold/copyright \
         ./usr/share/icons/hicolor/256x256/apps/$app.png ./usr/share/icons/hicolor/scalable/apps/$app.svg; do
  dpkg-deb -c "$deb" | awk '{ print $6 }' | grep -qxF "$f" || fail "$deb holds no $f"
done
# One check at a time may install the package on this machine (others may run on it at once).
(
  flock 9
  dpkg-query -W -f='${Status}' ninefold 2>/dev/null | grep -q 'install ok installed' && fail "ninefold is installed on this machine already"
  dpkg -i "$deb" > "$work/dpkg.log" 2>&1 || { cat "$work/dpkg.log"; dpkg -r ninefold > /dev/null 2>&1 || true; fail "dpkg -i $deb failed"; }
  installed=$(dpkg -L ninefold)
  desktop-file-validate /usr/share/applications/$app.desktop
  shot="$work/deb-shot.png"
  xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$1/deb-home" PATH=/usr/bin:/bin:/usr/games \
      XDG_CACHE_HOME="$1/cache" NINEFOLD_DATA_DIR="$1/deb-data" ninefold --frames 30 --screenshot "$2"' \
      sh "$work" "$shot" > "$work/deb-game.log" 2>&1 || { cat "$work/deb-game.log"; dpkg -r ninefold > /dev/null; fail "the installed package's game did not run"; }
  menu_pixels "$shot" || { dpkg -r ninefold > /dev/null; exit 1; }
  dpkg -r ninefold > "$work/dpkg.log" 2>&1 || { cat "$work/dpkg.log"; fail "dpkg -r ninefold failed"; }
  if dpkg-query -W -f='${Status}' ninefold 2>/dev/null | grep -qv 'not-installed'; then
    fail "dpkg -r left ninefold as '$(dpkg-query -W -f='${Status}' ninefold)'"
  fi
  left=""
  while IFS= read -r f; do
    # The folders other packages share (/usr/share/icons/hicolor/...) stay; every file and the game's own folders go.
    if [ -f "$f" ] || [ -L "$f" ] || { [ -d "$f" ] && case "$f" in /usr/lib/ninefold*|/usr/share/doc/ninefold) true ;; *) false ;; esac; }; then left="$left $f"; fi
  done <<< "$installed"
  [ -z "$left" ] || fail "dpkg -r left behind:$left"
) 9> /tmp/ninefold-check-release-deb.lock

step "the screenshots for the software centres"
wait "$shots_pid" || { cat "$work/screenshots.log"; fail "packaging/screenshots.sh failed"; }
for name in menu game statistics; do
  [ "$(identify -format '%wx%h' "$work/screenshots/$name.png")" = 720x1280 ] || fail "screenshots/$name.png is not 720x1280"
  grep -q "screenshots/$name.png" "packaging/linux/$app.metainfo.xml" || fail "the metainfo names no screenshots/$name.png"
done

step "the release checks passed"

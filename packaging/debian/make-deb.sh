# The Debian package, sourced by release.sh: make_deb STAGE VERSION EPOCH OUT turns the Linux build in STAGE (the
# release's folder, before it is packed) into ninefold_VERSION_amd64.deb:
#   /usr/lib/ninefold/         the Native AOT game, libraylib.so and the assets
#   /usr/games/ninefold        the command that starts it
#   /usr/share/applications/   io.github.ninefold.Ninefold.desktop
#   /usr/share/icons/hicolor/  the icons, named by the application ID
#   /usr/share/metainfo/       the AppStream metadata
#   /usr/share/man/man6/       ninefold.6
#   /usr/share/doc/ninefold/   copyright (the Debian machine-readable format), changelog, .NET's third-party notices
# Like the archives it is the same bytes for the same commit: the commit's time on every file, root as owner,
# files in name order (dpkg-deb sorts them and takes SOURCE_DATE_EPOCH).

deb_maintainer="The Ninefold developers <ninefold@users.noreply.github.com>"
deb_app=io.github.ninefold.Ninefold

# One DEP-5 text block: each line indented by a space, an empty line written as " .".
deb_block() {
  sed -e 's/^$/./' -e 's/^/ /'
}

# debian/copyright from packaging/licenses: the game's own paragraph, then one for each part and the files that hold
# it, with its licence in full (or a pointer to /usr/share/common-licenses, where Debian keeps that text).
deb_copyright() {
  local stage=$1 name files
  cat <<EOT
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Ninefold
Upstream-Contact: $deb_maintainer
Source: https://github.com/ninefold/ninefold

Files: *
Copyright: 2026-2027 the Ninefold developers
License: Expat
$(sed -n '/^Permission is hereby granted/,/^SOFTWARE\.$/p' "$notices_root/LICENSE" | deb_block)
EOT
  local map
  map=$(notice_files "$stage" "$stage/libraylib.so") || return 1
  for name in $(notice_names); do
    files=$(awk -v n="$name" '$1 == n { sub(/^[^ ]* /, ""); print "usr/lib/ninefold/" $0 }' <<< "$map" | LC_ALL=C sort -u | tr '\n' ' ' | sed 's/ $//')
    [ -n "$files" ] || continue
    echo
    echo "Files: $files"
    # The Copyright field with its continuation lines, as the notice's header has it.
    awk 'NF == 0 { exit } /^Copyright:/ { on = 1; print; next } on && /^ / { print; next } { on = 0 }' "$notices_root/packaging/licenses/$name.txt"
    echo "Comment: $(notice_field "$name" Name), $(notice_field "$name" Source)"
    echo "License: $(notice_field "$name" License)"
    case "$(notice_field "$name" License)" in
      Apache-2.0) echo " On Debian systems, the complete text of the Apache License, Version 2.0, is in" ; echo " /usr/share/common-licenses/Apache-2.0." ;;
      *) awk 'f { print } NF == 0 { f = 1 }' "$notices_root/packaging/licenses/$name.txt" | deb_block ;;
    esac
  done
  cat <<EOT

Files: usr/share/doc/ninefold/dotnet-third-party-notices.txt.gz
Copyright: .NET Foundation and Contributors
License: Expat
Comment: The notices of the code the .NET runtime carries, as the .NET SDK ships them; the runtime is compiled into
 usr/lib/ninefold/Ninefold.
EOT
}

make_deb() {
  local stage=$1 version=$2 epoch=$3 out=$4 root size
  root=$(mktemp -d)
  local pkg="$root/pkg"
  install -d "$pkg/DEBIAN" "$pkg/usr/lib/ninefold" "$pkg/usr/games" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
    "$pkg/usr/share/man/man6" "$pkg/usr/share/doc/ninefold"
  install -m 755 "$stage/Ninefold" "$pkg/usr/lib/ninefold/"
  install -m 644 "$stage/libraylib.so" "$pkg/usr/lib/ninefold/"
  cp -r "$stage/Assets" "$pkg/usr/lib/ninefold/"
  printf '#!/bin/sh\nexec /usr/lib/ninefold/Ninefold "$@"\n' > "$pkg/usr/games/ninefold"
  chmod 755 "$pkg/usr/games/ninefold"
  install -m 644 "$stage/$deb_app.desktop" "$pkg/usr/share/applications/"
  install -m 644 "$stage/$deb_app.metainfo.xml" "$pkg/usr/share/metainfo/"
  for size in 32 48 64 128 256; do
    install -D -m 644 "$stage/icons/ninefold-$size.png" "$pkg/usr/share/icons/hicolor/${size}x$size/apps/$deb_app.png"
  done
  install -D -m 644 "$stage/icons/ninefold.svg" "$pkg/usr/share/icons/hicolor/scalable/apps/$deb_app.svg"
  gzip -9 -n -c "$stage/ninefold.6" > "$pkg/usr/share/man/man6/ninefold.6.gz"
  gzip -9 -n -c "$stage/licenses/dotnet-third-party-notices.txt" > "$pkg/usr/share/doc/ninefold/dotnet-third-party-notices.txt.gz"
  deb_copyright "$stage" > "$pkg/usr/share/doc/ninefold/copyright"
  {
    echo "ninefold ($version) unstable; urgency=medium"
    echo
    echo "  * Ninefold $version."
    echo
    echo " -- $deb_maintainer  $(LC_ALL=C date -u -R -d "@$epoch")"
  } | gzip -9 -n > "$pkg/usr/share/doc/ninefold/changelog.gz"
  # The game's font is its own copy, not Debian's fonts-quicksand: the layout is measured with this version. And
  # raylib's library is the one the game was built with, byte for byte: the game checks it against the size and
  # SHA-256 it was built with before it loads it, so it is not stripped here (its symbols are how the release check
  # finds what it holds, too).
  install -D -m 644 /dev/stdin "$pkg/usr/share/lintian/overrides/ninefold" <<EOT
ninefold: duplicate-font-file also in (fonts-quicksand) [usr/lib/ninefold/Assets/Fonts/Quicksand-Bold.ttf]
ninefold: unstripped-binary-or-object [usr/lib/ninefold/libraylib.so]
EOT
  (cd "$pkg" && find usr -type f | LC_ALL=C sort | xargs md5sum) > "$pkg/DEBIAN/md5sums"
  chmod 644 "$pkg/DEBIAN/md5sums"
  size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
  # The window and the sound are opened at run time (GLFW and miniaudio load them), so they are named here, not
  # found by the linker; ICU is .NET's, for the number formats.
  cat > "$pkg/DEBIAN/control" <<EOT
Package: ninefold
Version: $version
Architecture: amd64
Maintainer: $deb_maintainer
Installed-Size: $size
Depends: libc6 (>= 2.35), libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libicu72 | libicu76 | libicu74 | libicu71 | libicu70
Recommends: libasound2 | libasound2t64 | libpulse0
Section: games
Priority: optional
Homepage: https://ninefold.github.io/
Description: block puzzle on a 9 x 9 board
 Ninefold is a single-player block puzzle. The board is 9 x 9 cells in nine
 3 x 3 squares; below it a tray holds three pieces. Drag a piece onto free
 cells to place it: every row, column and square that is then full clears and
 scores. It has a daily puzzle, statistics, hints, an autoplay, keyboard and
 gamepad play, and shows advertisements.
EOT
  chmod 644 "$pkg/DEBIAN/control"
  find "$pkg" -type d -exec chmod 755 {} +
  find "$pkg" -exec touch -h -d "@$epoch" {} +
  SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out" > /dev/null
  rm -rf "$root"
}

#!/usr/bin/env bash
# Makes the release from this checkout, into dist/:
#   ninefold-VERSION-linux-x64.tar.gz   the Native AOT game, libraylib.so, assets, icons (PNG, SVG), desktop entry, install.sh
#   ninefold-VERSION-win-x64.zip        framework-dependent, with raylib.dll (needs the .NET 10 runtime); a windowed
#                                       Ninefold.exe with the game's icon and version information
#   ninefold-VERSION-osx-arm64.zip      Ninefold.app, framework-dependent, with libraylib.dylib (needs the .NET 10 runtime)
#   ninefold_VERSION_amd64.deb          the Debian package of the Linux build (packaging/debian/)
#   SHA256SUMS                          the checksums of everything in dist/
# VERSION is the <Version> of Directory.Build.props. Native AOT needs clang and zlib1g-dev (Debian).
# The same commit gives the same bytes wherever and whenever it is built (packaging/reproducible.sh).
#   packaging/release.sh            all four
#   packaging/release.sh linux      only the Linux archive (also: windows, macos, deb)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "release.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
for notice in LICENSE.txt ThirdPartyNotices.txt; do
  [ -f "$dotnet_root/$notice" ] || { echo "release.sh: the .NET SDK's $notice is not in $dotnet_root" >&2; exit 1; }
done
targets=("$@")
[ "${#targets[@]}" -gt 0 ] || targets=(linux windows macos deb)
source packaging/notices.sh
source packaging/reproducible.sh
epoch=$(release_epoch "$root")
export SOURCE_DATE_EPOCH=$epoch
mapfile -t build_options < <(reproducible_build_options "$root")

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dist="$root/dist"
stage="$dist/stage"
mkdir -p "$dist"
rm -rf "$stage"

# The licences every archive carries: LICENSE.txt (the game's), licenses/ (every part's) and THIRD-PARTY-NOTICES.txt.
licences() {
  put_notices "$1"
}

readme() {
  sed "s/VERSION/$version/g" "$1" > "$2/README.txt"
}

# A framework-dependent build for another system, with what packaging/PLATFORM holds: built and packed here, never run.
framework_dependent() {
  local rid=$1 name="ninefold-$version-$1" platform=$2
  shift 2
  local out="$stage/$name"
  echo "== $name.zip"
  dotnet publish src/Ninefold.Desktop -c Release -r "$rid" --self-contained false -p:PublishAot=false "${build_options[@]}" "$@" -o "$out" -v quiet -nologo
  licences "$out"
  readme "packaging/$platform/README.txt" "$out"
  for extra in "packaging/$platform"/*; do
    [ "$(basename "$extra")" = README.txt ] || cp "$extra" "$out/"
  done
  pack_zip "$stage" "$name" "$dist/$name.zip" "$epoch"
}

# The Linux build, made once for the archive and the Debian package: the Native AOT game with everything beside it.
linux_name="ninefold-$version-linux-x64"
linux_out="$stage/$linux_name"
linux_build() {
  [ -f "$linux_out/Ninefold" ] && return 0
  local out=$linux_out built
  dotnet publish src/Ninefold.Desktop -c Release -r linux-x64 "${build_options[@]}" -o "$out" -v quiet -nologo
  # Debug symbols stay out of the player's download.
  rm -f "$out"/*.dbg "$out"/*.pdb
  # The icons come from the game's own artwork, drawn by the executable just built; the man page from its options.
  "$out/Ninefold" --write-icons "$out/icons" > /dev/null
  "$out/Ninefold" --write-man "$out/ninefold.6"
  built=$("$out/Ninefold" --version)
  [ "$built" = "Ninefold $version" ] || { echo "release.sh: the build says '$built', not 'Ninefold $version'" >&2; exit 1; }
  cp packaging/linux/io.github.ninefold.Ninefold.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$out/"
  # The newest release is this version, on the commit's day.
  sed "s|@RELEASE@|<release version=\"$version\" date=\"$(date -u -d "@$epoch" +%Y-%m-%d)\"/>|" \
    packaging/linux/io.github.ninefold.Ninefold.metainfo.xml > "$out/io.github.ninefold.Ninefold.metainfo.xml"
  chmod 755 "$out/install.sh" "$out/uninstall.sh" "$out/Ninefold"
  licences "$out"
  readme packaging/linux/README.txt "$out"
}

# --- The Windows and macOS builds' own parts: the program icons, the Windows program, the macOS app.

# ninefold.ico and ninefold.icns, drawn once by the game's own artwork on this machine (any build of the game can
# draw them; the Linux one is used when it was just made).
app_icons() {
  local icons="$stage/app-icons"
  if [ ! -f "$icons/ninefold.ico" ]; then
    local linux="$stage/ninefold-$version-linux-x64/Ninefold"
    if [ -x "$linux" ]; then
      "$linux" --write-app-icons "$icons" > /dev/null
    else
      dotnet run --project src/Ninefold.Desktop -c Release -v quiet -- --write-app-icons "$icons" > /dev/null
    fi
  fi
  echo "$icons"
}

# A windowed program (WinExe, set by the project for win-*), with the icon and the version information as resources.
windows_build() {
  local icons
  icons=$(app_icons)
  framework_dependent win-x64 windows "-p:NinefoldIcon=$icons/ninefold.ico"
}

# Ninefold.app: the framework-dependent game in Contents/MacOS with its launcher there (no native launcher: an
# arm64 executable must be signed on a Mac), Info.plist, PkgInfo and the icon in Contents/Resources.
macos_build() {
  local name="ninefold-$version-osx-arm64" icons
  icons=$(app_icons)
  local out="$stage/$name" app="$stage/$name/Ninefold.app/Contents"
  echo "== $name.zip"
  dotnet publish src/Ninefold.Desktop -c Release -r osx-arm64 --self-contained false -p:PublishAot=false -p:UseAppHost=false \
    "${build_options[@]}" -o "$app/MacOS" -v quiet -nologo
  install -m 755 packaging/macos/Ninefold "$app/MacOS/Ninefold"
  sed "s/VERSION/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
  printf 'APPL????' > "$app/PkgInfo"
  mkdir -p "$app/Resources"
  cp "$icons/ninefold.icns" "$app/Resources/ninefold.icns"
  licences "$out"
  readme packaging/macos/README.txt "$out"
  pack_zip "$stage" "$name" "$dist/$name.zip" "$epoch"
}

for target in "${targets[@]}"; do
  case "$target" in
    linux)
      echo "== $linux_name.tar.gz"
      linux_build
      pack_tar "$stage" "$linux_name" "$dist/$linux_name.tar.gz" "$epoch"
      ;;
    windows) windows_build ;;
    macos) macos_build ;;
    deb)
      echo "== ninefold_${version}_amd64.deb"
      linux_build
      source packaging/debian/make-deb.sh
      make_deb "$linux_out" "$version" "$epoch" "$dist/ninefold_${version}_amd64.deb"
      ;;
    *) echo "release.sh: unknown target '$target' (linux, windows, macos, deb)" >&2; exit 2 ;;
  esac
done

rm -rf "$stage"
write_checksums "$dist"
ls -l "$dist"

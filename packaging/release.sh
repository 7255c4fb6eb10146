#!/usr/bin/env bash
# Makes the release from this checkout, into dist/:
#   ninefold-VERSION-linux-x64.tar.gz   the Native AOT game, libraylib.so, assets, icons (PNG, SVG), desktop entry, install.sh
#   ninefold-VERSION-win-x64.zip        framework-dependent, with raylib.dll (needs the .NET 10 runtime); a windowed
#                                       Ninefold.exe with the game's icon and version information
#   ninefold-VERSION-osx-arm64.zip      Ninefold.app, framework-dependent, with libraylib.dylib (needs the .NET 10 runtime)
# VERSION is the <Version> of Directory.Build.props. Native AOT needs clang and zlib1g-dev (Debian).
#   packaging/release.sh            all three
#   packaging/release.sh linux      only the Linux archive (also: windows, macos)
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
[ "${#targets[@]}" -gt 0 ] || targets=(linux windows macos)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dist="$root/dist"
stage="$dist/stage"
mkdir -p "$dist"
rm -rf "$stage"

# The licences every archive carries: the game's, the font's, raylib's, Raylib-cs's and .NET's.
licences() {
  cp "$root/LICENSE" "$1/LICENSE.txt"
  mkdir -p "$1/licenses"
  cp "$root/src/Ninefold.Desktop/Assets/Fonts/OFL.txt" "$1/licenses/Quicksand-OFL.txt"
  cp "$root/packaging/licenses/raylib.txt" "$root/packaging/licenses/raylib-cs.txt" "$1/licenses/"
  cp "$dotnet_root/LICENSE.txt" "$1/licenses/dotnet.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$1/licenses/dotnet-third-party-notices.txt"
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
  dotnet publish src/Ninefold.Desktop -c Release -r "$rid" --self-contained false -p:PublishAot=false "$@" -o "$out" -v quiet -nologo
  licences "$out"
  readme "packaging/$platform/README.txt" "$out"
  for extra in "packaging/$platform"/*; do
    [ "$(basename "$extra")" = README.txt ] || cp "$extra" "$out/"
  done
  rm -f "$dist/$name.zip"
  (cd "$stage" && zip -qrX "$dist/$name.zip" "$name")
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
    -o "$app/MacOS" -v quiet -nologo
  install -m 755 packaging/macos/Ninefold "$app/MacOS/Ninefold"
  sed "s/VERSION/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
  printf 'APPL????' > "$app/PkgInfo"
  mkdir -p "$app/Resources"
  cp "$icons/ninefold.icns" "$app/Resources/ninefold.icns"
  licences "$out"
  readme packaging/macos/README.txt "$out"
  rm -f "$dist/$name.zip"
  (cd "$stage" && zip -qrX "$dist/$name.zip" "$name")
}

for target in "${targets[@]}"; do
  case "$target" in
    linux)
      name="ninefold-$version-linux-x64"
      out="$stage/$name"
      echo "== $name.tar.gz"
      dotnet publish src/Ninefold.Desktop -c Release -r linux-x64 -o "$out" -v quiet -nologo
      # Debug symbols stay out of the player's download.
      rm -f "$out"/*.dbg "$out"/*.pdb
      # The icons come from the game's own artwork, drawn by the executable just built.
      "$out/Ninefold" --write-icons "$out/icons" > /dev/null
      built=$("$out/Ninefold" --version)
      [ "$built" = "Ninefold $version" ] || { echo "release.sh: the build says '$built', not 'Ninefold $version'" >&2; exit 1; }
      cp packaging/linux/ninefold.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$out/"
      chmod 755 "$out/install.sh" "$out/uninstall.sh" "$out/Ninefold"
      licences "$out"
      readme packaging/linux/README.txt "$out"
      tar -C "$stage" --owner=0 --group=0 --sort=name -czf "$dist/$name.tar.gz" "$name"
      ;;
    windows) windows_build ;;
    macos) macos_build ;;
    *) echo "release.sh: unknown target '$target' (linux, windows, macos)" >&2; exit 2 ;;
  esac
done

rm -rf "$stage"
ls -l "$dist"

# The release's notices, sourced by release.sh and check-release.sh: the licences of everything a release ships,
# gathered into THIRD-PARTY-NOTICES.txt and the Debian copyright file, and the check that nothing shipped is
# without one. packaging/notices.txt says what each shipped file holds; packaging/licenses/NAME.txt is one part's
# notice: a header (Name, Version, Part of, Source, Copyright, License) and, after a blank line, its licence text.

notices_root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

# The notices in a fixed order: raylib and its parts in the order they are listed, then the rest by name.
notice_names() {
  (cd "$notices_root/packaging/licenses" && ls -1 -- *.txt | sed 's/\.txt$//' | LC_ALL=C sort)
}

# A header field of a notice (its first line; continuation lines start with a space).
notice_field() {
  awk -v f="$2:" 'NF == 0 { exit } $1 == f { sub(/^[^:]*: */, ""); print; exit }' "$notices_root/packaging/licenses/$1.txt"
}

# THIRD-PARTY-NOTICES.txt: every notice in full, then .NET's own list of the code it carries.
# $1: the file to write; $2: the .NET SDK's ThirdPartyNotices.txt.
write_third_party_notices() {
  local out=$1 dotnet_notices=$2 name
  {
    echo "Ninefold: third-party notices"
    echo "============================="
    echo
    echo "Ninefold itself is under the MIT licence (LICENSE.txt). It ships with the parts below, each under its own"
    echo "licence, which follows its name. The same texts are in licenses/, one file each."
    echo
    for name in $(notice_names); do echo "- $(notice_field "$name" Name) ($(notice_field "$name" License)): licenses/$name.txt"; done
    echo "- the code the .NET runtime carries: licenses/dotnet-third-party-notices.txt"
    for name in $(notice_names); do
      echo
      echo "-------------------------------------------------------------------------------------------------------"
      echo
      cat "$notices_root/packaging/licenses/$name.txt"
    done
    echo
    echo "-------------------------------------------------------------------------------------------------------"
    echo
    echo "Name: the code the .NET runtime carries (its own third-party notices, as the .NET SDK ships them)"
    echo
    cat "$dotnet_notices"
  } > "$out"
}

# The licences every archive carries: LICENSE.txt, licenses/ and THIRD-PARTY-NOTICES.txt. $1: the archive's folder.
put_notices() {
  local dir=$1 dotnet_root
  dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
  cp "$notices_root/LICENSE" "$dir/LICENSE.txt"
  mkdir -p "$dir/licenses"
  cp "$notices_root"/packaging/licenses/*.txt "$dir/licenses/"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$dir/licenses/dotnet-third-party-notices.txt"
  write_third_party_notices "$dir/THIRD-PARTY-NOTICES.txt" "$dotnet_root/ThirdPartyNotices.txt"
}

# The defined symbols of a native library, one name a line, without the toolchain's own (_X, __x) and with the one
# leading underscore of Mach-O names taken off. Nothing for a library without symbols (raylib.dll).
library_symbols() {
  case "$1" in
    *.so)
      command -v nm > /dev/null || { echo "check-release: nm (Debian: binutils) is needed to read $1" >&2; return 1; }
      nm --defined-only "$1" ;;
    *.dylib)
      command -v llvm-nm > /dev/null || { echo "check-release: llvm-nm (Debian: llvm) is needed to read $1" >&2; return 1; }
      llvm-nm --defined-only "$1" | awk '{ sub(/^_/, "", $3); print }' ;;
    *) return 0 ;;
  esac | awk 'NF >= 3 { n = $3; if (n ~ /^_[_A-Z]/) next; sub(/^_/, "", n); print n }'
}

# The notices raylib's library needs by its symbols, one a line; an unknown symbol fails. $1: the library.
library_notices() {
  local found
  found=$(library_symbols "$1" | awk -v table="$notices_root/packaging/notices.txt" -v lib="$(basename "$1")" '
    BEGIN {
      while ((getline line < table) > 0) {
        split(line, f, /[ \t]+/)
        if (f[1] != "symbol") continue
        need[f[2]] = ""
        for (i = 3; i in f; i++) if (f[i] != "") need[f[2]] = need[f[2]] " " f[i]
      }
    }
    {
      best = ""
      for (w in need) {
        if (substr($0, 1, length(w)) != w || length(w) <= length(best)) continue
        c = substr($0, length(w) + 1, 1)
        if (c == "" || c == "_" || c == "." || c ~ /[A-Z0-9]/) best = w
      }
      if (best != "") { n = split(need[best], parts, " "); for (i = 1; i <= n; i++) found[parts[i]] = 1 }
      else if (index($0, "_") > 0) unknown[$0] = 1
    }
    END {
      bad = 0
      for (s in unknown) { printf "check-release: %s holds %s, which no notice accounts for (packaging/notices.txt)\n", lib, s > "/dev/stderr"; bad = 1 }
      for (p in found) print p
      if (bad) exit 1
    }') || return 1
  [ -z "$found" ] || LC_ALL=C sort <<< "$found"
}

# What each file of an unpacked archive needs: one "NOTICE FILE" line for each notice a file needs (LICENSE, the
# game's own, included), sorted; a file that matches no line of packaging/notices.txt is a "- FILE" line. $1: the
# archive's folder; $2: the Linux libraylib.so whose symbols stand for the stripped raylib.dll. Fails when raylib's
# library holds symbols of a part without a notice.
notice_files() {
  local dir=$1 linux_lib=$2 file needs need parts
  while IFS= read -r file; do
    # The Mac app's Contents/MacOS holds the same build as the other systems' folders.
    needs=$(awk -v f="${file#Ninefold.app/Contents/MacOS/}" '$1 == "file" { g = $2; gsub(/[.]/, "[.]", g); gsub(/[*]/, "[^/]*", g); gsub(/[?]/, ".", g)
      if (f ~ ("^" g "$")) { for (i = 3; i <= NF; i++) printf "%s ", $i; exit } }' "$notices_root/packaging/notices.txt")
    case "${file##*/}" in
      libraylib.so|libraylib.dylib) parts=$(library_notices "$dir/$file") || return 1; needs="$needs $parts" ;;
      raylib.dll) parts=$(library_notices "$linux_lib") || return 1; needs="$needs $parts" ;;
    esac
    [ -n "${needs// /}" ] || { echo "- $file"; continue; }
    for need in $needs; do echo "$need $file"; done
  done < <(cd "$dir" && find . -type f | sed 's|^\./||' | LC_ALL=C sort)
}

# Checks one unpacked archive: every file has its notices, in licenses/ and THIRD-PARTY-NOTICES.txt; raylib's
# library holds nothing without one. $1: the archive's folder; $2: as for notice_files. Prints the notices it
# checked.
check_notices() {
  local dir=$1 linux_lib=$2 need file missing=0 list
  [ -f "$dir/LICENSE.txt" ] || { echo "check-release: $(basename "$dir") has no LICENSE.txt" >&2; return 1; }
  [ -f "$dir/THIRD-PARTY-NOTICES.txt" ] || { echo "check-release: $(basename "$dir") has no THIRD-PARTY-NOTICES.txt" >&2; return 1; }
  list=$(notice_files "$dir" "$linux_lib") || return 1
  while read -r need file; do
    if [ "$need" = - ]; then
      echo "check-release: $file in $(basename "$dir") has no line in packaging/notices.txt" >&2; missing=1
    elif [ "$need" != LICENSE ] && [ ! -f "$dir/licenses/$need.txt" ]; then
      echo "check-release: $file in $(basename "$dir") holds $need, but licenses/$need.txt is not beside it" >&2; missing=1
    elif [ "$need" != LICENSE ] && ! grep -qxF "$(head -1 "$dir/licenses/$need.txt")" "$dir/THIRD-PARTY-NOTICES.txt"; then
      echo "check-release: THIRD-PARTY-NOTICES.txt in $(basename "$dir") leaves out $need" >&2; missing=1
    fi
  done <<< "$list"
  awk '$1 != "-" && $1 != "LICENSE" { print $1 }' <<< "$list" | LC_ALL=C sort -u
  return $missing
}

# Byte-identical archives, sourced by release.sh: the same commit packed in any folder, on any day, by anyone gives
# the same bytes. Every file and folder gets the commit's time and a plain mode, entries go in by name, owners are
# root, and gzip leaves out the name and time of its input.

# The time every file of a release carries: the commit's (SOURCE_DATE_EPOCH when the caller sets it).
release_epoch() {
  if [ -n "${SOURCE_DATE_EPOCH:-}" ]; then
    echo "$SOURCE_DATE_EPOCH"
  else
    git -C "$1" log -1 --format=%ct 2>/dev/null || { echo "release.sh: not a git checkout; set SOURCE_DATE_EPOCH" >&2; return 1; }
  fi
}

# The build options that keep the build's own folder out of what it makes: paths in the assemblies and their
# symbols are written as /_/ (ContinuousIntegrationBuild maps the source root; PathMap maps the rest of the
# checkout, such as obj/ and generated sources), and nothing of the machine's or the day's goes in. No Source Link:
# it would write the address the checkout was cloned from into the symbols. One option a line.
reproducible_build_options() {
  printf "%s\\n" -p:ContinuousIntegrationBuild=true -p:Deterministic=true -p:EnableSourceLink=false "-p:PathMap=$1=/_/"
}

# Gives every file and folder under $1 the release's time and a plain mode: 755 for folders and for files the
# owner may run, 644 for the rest.
normalise_tree() {
  local dir=$1 epoch=$2
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -perm -u+x -exec chmod 755 {} +
  find "$dir" -type f ! -perm -u+x -exec chmod 644 {} +
  find "$dir" -exec touch -h -d "@$epoch" {} +
}

# pack_tar STAGE NAME OUT EPOCH: STAGE/NAME as OUT (.tar.gz).
pack_tar() {
  local stage=$1 name=$2 out=$3 epoch=$4
  normalise_tree "$stage/$name" "$epoch"
  tar -C "$stage" --sort=name --format=gnu --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$name" | gzip -9 -n > "$out"
}

# pack_zip STAGE NAME OUT EPOCH: STAGE/NAME as OUT (.zip), entries sorted, no extra attributes (owners, access
# times), times in UTC.
pack_zip() {
  local stage=$1 name=$2 out=$3 epoch=$4
  normalise_tree "$stage/$name" "$epoch"
  rm -f "$out"
  (cd "$stage" && find "$name" | LC_ALL=C sort | TZ=UTC zip -q -X -9 -@ "$out")
}

# SHA256SUMS beside the archives, for `sha256sum -c SHA256SUMS`.
write_checksums() {
  local dist=$1
  (cd "$dist" && find . -maxdepth 1 -type f ! -name SHA256SUMS -printf '%f\n' | LC_ALL=C sort | xargs -r sha256sum > SHA256SUMS)
}

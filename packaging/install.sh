#!/bin/sh
# Installs Huebreak for one user, from the unpacked archive this script sits in:
#   PREFIX/lib/huebreak/                      the program, its library, assets and uninstall.sh
#   PREFIX/bin/huebreak                       a link to the program
#   PREFIX/share/applications/ID.desktop      the menu entry
#   PREFIX/share/icons/hicolor/NxN/apps/ID.png  the icon at 48, 128 and 256 pixels
#   PREFIX/share/metainfo/ID.metainfo.xml     what software centres show of it
# where ID is the application id, io.github.huebreak.Huebreak.
#
#   ./install.sh [--prefix DIR]        PREFIX defaults to ~/.local
#
# Every file and folder it makes is listed in PREFIX/lib/huebreak/installed-files, and
# PREFIX/lib/huebreak/uninstall.sh removes exactly those. Installing again replaces the old copy.
set -eu

fail() {
  echo "install.sh: $1" >&2
  exit 1
}

here=$(cd "$(dirname "$0")" && pwd)
id=io.github.huebreak.Huebreak
prefix=""
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix)
      [ $# -ge 2 ] || fail "--prefix needs a folder"
      prefix=$2
      shift 2
      ;;
    -h | --help)
      sed -n '2,/^[^#]/s/^# \{0,1\}//p' "$0"
      exit 0
      ;;
    *)
      echo "install.sh: unknown option '$1' (use --prefix DIR)" >&2
      exit 2
      ;;
  esac
done
if [ -z "$prefix" ]; then
  [ -n "${HOME:-}" ] || fail "HOME is not set; pass --prefix DIR"
  prefix="$HOME/.local"
fi
case "$prefix" in
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
# One slash between names and none at the end, so every path and the menu entry's line read cleanly.
prefix=$(printf '%s/' "$prefix" | tr -s /)
prefix=${prefix%/}
# The menu entry names the program by its full path inside double quotes, where these characters
# would need escaping that menus handle unevenly.
nl='
'
case "$prefix" in
  *[\"\`\$\\%]* | *"$nl"*) fail "the folder '$prefix' holds one of \" \` \$ \\ % or a line break, which a menu entry cannot name safely; choose another with --prefix" ;;
esac
for f in huebreak libraylib.so "$id.desktop" "$id.metainfo.xml" LICENSE THIRD-PARTY-NOTICES uninstall.sh icons/huebreak-48.png icons/huebreak-128.png icons/huebreak-256.png; do
  [ -e "$here/$f" ] || fail "$here/$f is missing; unpack the whole archive and run install.sh from it"
done
[ -d "$here/assets" ] || fail "$here/assets is missing; unpack the whole archive and run install.sh from it"

lib="$prefix/lib/huebreak"
if [ -f "$lib/installed-files" ]; then
  echo "install.sh: replacing the copy installed in $prefix"
  sh "$lib/uninstall.sh" --prefix "$prefix" >/dev/null
fi
for rel in lib/huebreak bin/huebreak "share/applications/$id.desktop" "share/metainfo/$id.metainfo.xml" \
  "share/icons/hicolor/48x48/apps/$id.png" "share/icons/hicolor/128x128/apps/$id.png" \
  "share/icons/hicolor/256x256/apps/$id.png"; do
  if [ -e "$prefix/$rel" ] || [ -L "$prefix/$rel" ]; then
    fail "$prefix/$rel is there already and was not installed by this script; move it away first"
  fi
done

manifest=$(mktemp)
record() {
  printf '%s %s\n' "$1" "$2" >>"$manifest"
}
# A prefix made here is listed too (as "."), so uninstalling removes it once it is empty again.
if [ ! -d "$prefix" ]; then
  mkdir -p "$prefix"
  record d .
fi
# A file is listed with its checksum and a link with its target: uninstall.sh removes only what
# still is what was put there, never a file the player put in its place since.
record_file() {
  record F "$(sha256sum <"$prefix/$1" | cut -d ' ' -f 1) $1"
}
ensure_dir() {
  if [ ! -d "$prefix/$1" ]; then
    case "$1" in
      */*) ensure_dir "${1%/*}" ;;
    esac
    mkdir "$prefix/$1"
    record d "$1"
  fi
}

# From here on a failure takes back whatever was put in place.
rollback() {
  if [ -f "$lib/installed-files" ]; then
    sh "$here/uninstall.sh" --prefix "$prefix" >/dev/null 2>&1 || true
  fi
  rm -f "$manifest"
}
trap 'exit 1' INT TERM HUP
trap 'status=$?; if [ "$status" -ne 0 ]; then rollback; echo "install.sh: installing into $prefix failed (above); what it had put in place was taken back" >&2; fi' EXIT

ensure_dir lib/huebreak
record f lib/huebreak/installed-files
mv "$manifest" "$lib/installed-files"
manifest="$lib/installed-files"

copy() {
  ensure_dir "${2%/*}"
  cp "$here/$1" "$prefix/$2"
  chmod "$3" "$prefix/$2"
  record_file "$2"
}

# The program and everything it reads beside it.
copy huebreak lib/huebreak/huebreak 755
copy libraylib.so lib/huebreak/libraylib.so 644
copy uninstall.sh lib/huebreak/uninstall.sh 755
copy LICENSE lib/huebreak/LICENSE 644
copy THIRD-PARTY-NOTICES lib/huebreak/THIRD-PARTY-NOTICES 644
(cd "$here" && find assets icons -type d) | while IFS= read -r d; do ensure_dir "lib/huebreak/$d"; done
(cd "$here" && find assets icons -type f) | while IFS= read -r f; do copy "$f" "lib/huebreak/$f" 644; done

ensure_dir bin
ln -s ../lib/huebreak/huebreak "$prefix/bin/huebreak"
record L "../lib/huebreak/huebreak bin/huebreak"

ensure_dir share/applications
sed_prefix=$(printf '%s' "$prefix" | sed 's/[&|]/\\&/g')
sed "s|^Exec=huebreak\$|Exec=\"$sed_prefix/bin/huebreak\"|" "$here/$id.desktop" >"$prefix/share/applications/$id.desktop"
chmod 644 "$prefix/share/applications/$id.desktop"
record_file "share/applications/$id.desktop"

copy "$id.metainfo.xml" "share/metainfo/$id.metainfo.xml" 644
for size in 48 128 256; do
  copy "icons/huebreak-$size.png" "share/icons/hicolor/${size}x$size/apps/$id.png" 644
done

echo "install.sh: installed Huebreak in $prefix; start it from the menu or with $prefix/bin/huebreak"
case ":${PATH:-}:" in
  *":$prefix/bin:"*) ;;
  *) echo "install.sh: $prefix/bin is not on your PATH; the menu entry works all the same" ;;
esac
echo "install.sh: to remove it: $lib/uninstall.sh"

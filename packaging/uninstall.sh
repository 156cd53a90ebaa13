#!/bin/sh
# Removes what install.sh put in place, exactly the files and folders it listed in
# PREFIX/lib/huebreak/installed-files, newest first; a folder that holds anything else stays,
# and so does a file or link that is no longer what was installed (the player replaced it).
# Saved progress lives elsewhere (the data folder) and is kept.
#
#   PREFIX/lib/huebreak/uninstall.sh         removes the copy it belongs to
#   ./uninstall.sh [--prefix DIR]             from the archive; PREFIX defaults to ~/.local
set -eu

fail() {
  echo "uninstall.sh: $1" >&2
  exit 1
}

here=$(cd "$(dirname "$0")" && pwd)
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
      echo "uninstall.sh: unknown option '$1' (use --prefix DIR)" >&2
      exit 2
      ;;
  esac
done
if [ -z "$prefix" ]; then
  if [ -f "$here/installed-files" ]; then
    prefix=$(cd "$here/../.." && pwd)
  else
    [ -n "${HOME:-}" ] || fail "HOME is not set; pass --prefix DIR"
    prefix="$HOME/.local"
  fi
fi
prefix=$(printf '%s/' "$prefix" | tr -s /)
prefix=${prefix%/}
manifest="$prefix/lib/huebreak/installed-files"
[ -f "$manifest" ] || fail "no installed copy in $prefix ($manifest is missing)"

# Read the whole list first, newest entry first: it is itself one of the files removed.
entries=$(sed '1!G;h;$!d' "$manifest")
kept=0
nl='
'
old_ifs=$IFS
IFS=$nl
for entry in $entries; do
  IFS=$old_ifs
  kind=${entry%% *}
  rel=${entry#* }
  # A checked file or a link carries its checksum or its target before its name.
  case "$kind" in
    F | L)
      expected=${rel%% *}
      rel=${rel#* }
      ;;
  esac
  case "/$rel/" in
    */../* | //*) fail "$manifest lists '$rel', which is outside $prefix; remove the copy by hand" ;;
  esac
  path="$prefix/$rel"
  [ "$rel" != . ] || path=$prefix
  case "$kind" in
    f | l)
      if [ -L "$path" ] || [ -f "$path" ]; then
        rm -f "$path"
      fi
      ;;
    F)
      if [ -f "$path" ] && [ ! -L "$path" ] && [ "$(sha256sum <"$path" | cut -d ' ' -f 1)" = "$expected" ]; then
        rm -f "$path"
      elif [ -e "$path" ] || [ -L "$path" ]; then
        echo "uninstall.sh: kept $path: it changed since it was installed"
        kept=1
      fi
      ;;
    L)
      if [ -L "$path" ] && [ "$(readlink "$path")" = "$expected" ]; then
        rm -f "$path"
      elif [ -e "$path" ] || [ -L "$path" ]; then
        echo "uninstall.sh: kept $path: it is no longer the link that was installed"
        kept=1
      fi
      ;;
    d)
      if [ -d "$path" ] && ! rmdir "$path" 2>/dev/null; then
        echo "uninstall.sh: kept $path: it holds files the game did not install"
        kept=1
      fi
      ;;
    *) fail "$manifest has a line '$entry' it cannot read; remove the copy by hand" ;;
  esac
  IFS=$nl
done
IFS=$old_ifs

echo "uninstall.sh: removed Huebreak from $prefix"
[ "$kept" -eq 0 ] || echo "uninstall.sh: the files and folders listed above were kept"

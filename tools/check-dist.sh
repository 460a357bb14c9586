#!/usr/bin/env bash
# Checks what tools/publish.sh left in dist/: every folder holds its program, native window library, fonts, the
# icon and every shipped scene and template; the linux-x64 one, copied out of the repository, opens the home
# screen under a private Xvfb and saves a screenshot that is not blank; the win-x64 archive is started and used
# under Wine by tools/check-windows.sh.
# Usage: bash tools/check-dist.sh [RID…]   (default: every folder found in dist/)
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(dotnet msbuild src/LabFisika.Desktop -getProperty:Version)
if [ $# -gt 0 ]; then rids=("$@"); else
  rids=(); for d in dist/LabFisika-"$version"-*/; do d=${d%/}; rids+=("${d##*-"$version"-}"); done
fi
[ ${#rids[@]} -gt 0 ] || { echo "error: nothing in dist/ for version $version; run tools/publish.sh" >&2; exit 1; }

fail=0
problem() { echo "  missing: $1" >&2; fail=1; }
for rid in "${rids[@]}"; do
  stage="dist/LabFisika-$version-$rid"
  echo "== $stage"
  case $rid in
    win-*) bin=$stage; files=(LabFisika.exe raylib.dll) ;;
    osx-*) bin=$stage/LabFisika.app/Contents/MacOS; files=(LabFisika libraylib.dylib ../Info.plist ../Resources/LabFisika.icns) ;;
    *) bin=$stage; files=(LabFisika libraylib.so) ;;
  esac
  [ -f "$stage/BACA-SAYA.txt" ] || problem BACA-SAYA.txt
  [ -f "dist/LabFisika-$version-$rid.zip" ] || [ -f "dist/LabFisika-$version-$rid.tar.gz" ] || problem "the archive"
  for f in "${files[@]}" assets/fonts/DejaVuSans.ttf assets/icon.png; do [ -f "$bin/$f" ] || problem "$f"; done
  while IFS= read -r scene; do [ -f "$bin/$scene" ] || problem "$scene"; done < <(find scenes -name '*.json' | sort)
done

if [[ " ${rids[*]} " == *" linux-x64 "* ]]; then
  work=$(mktemp -d)
  trap 'kill "${xpid:-0}" 2>/dev/null; rm -rf "$work"' EXIT
  tar -C "$work" -xzf "dist/LabFisika-$version-linux-x64.tar.gz"
  fifo="$work/fifo"; mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$fifo" >/dev/null 2>&1 &
  xpid=$!
  read -r num < "$fifo"
  mkdir "$work/home"
  # From another folder, with nothing of the repository's environment: the program must find its own files.
  (cd "$work" && env -i PATH=/usr/bin:/bin HOME="$work/home" DISPLAY=":$num" LANG=id_ID.UTF-8 \
     "./LabFisika-$version-linux-x64/LabFisika" --frames 30 --screenshot "$work/beranda.png") || { echo "  the program failed" >&2; fail=1; }
  size=$(stat -c %s "$work/beranda.png" 2>/dev/null || echo 0)
  # A blank 1280×720 frame packs into a few kilobytes; the home screen with its cards and text into far more.
  if [ "$size" -lt 20000 ]; then echo "  screenshot blank or missing ($size bytes)" >&2; fail=1; else echo "  started: screenshot $size bytes"; fi
  [ -f "$work/home/.local/share/LabFisika/labfisika.log" ] || { echo "  no log in the XDG data folder" >&2; fail=1; }
fi
if [[ " ${rids[*]} " == *" win-x64 "* ]]; then
  echo "== dist/LabFisika-$version-win-x64.zip under Wine"
  bash tools/check-windows.sh "dist/LabFisika-$version-win-x64.zip" "$version" || fail=1
fi
exit $fail

#!/usr/bin/env bash
# Starts the Windows download under Wine the way a learner meets it on a school PC: unpacked into a folder whose
# path has spaces, the program folder read-only for the learner's account (under root CI it runs as nobody), a
# fresh Wine prefix with its own C:\users\Siswa Kelas. Checks the version, Beranda and a topic drawn, a stepper
# pressed, answers saved and read back after a restart from %APPDATA%\LabFisika, the log written there, a second
# start while one is open, and the icon and version in the program's properties.
# Usage: bash tools/check-windows.sh ARCHIVE.zip VERSION     (exit 1 when any check fails)
set -euo pipefail
archive=$(realpath "$1"); version=$2
repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
wine=$(command -v wine64 || echo /usr/lib/wine/wine64)
wineserver=$(command -v wineserver || echo /usr/lib/wine/wineserver64)
[ -x "$wine" ] || { echo "  no wine64 here; run .ci/wine-deps.sh" >&2; exit 1; }

work=$(mktemp -d); chmod 755 "$work"
cleanup() {
  [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null
  as "$wineserver" -k 2>/dev/null || true
  chmod -R u+w "$work" 2>/dev/null; rm -rf "$work"
}
trap cleanup EXIT

# root ignores a folder's write bits, so the learner's account is nobody there; elsewhere the caller's own.
if [ "$(id -u)" = 0 ]; then runas=(setpriv --reuid=nobody --regid=nogroup --clear-groups); owner=nobody:nogroup
else runas=(); owner=; fi
mkdir -p "$work/home" "$work/prefix"; [ -z "$owner" ] || chown "$owner" "$work/home" "$work/prefix"
fifo="$work/fifo"; mkfifo "$fifo"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$fifo" >/dev/null 2>&1 &
xpid=$!
read -r num < "$fifo"
# No crash dialog: a failed start ends the run instead of waiting for a click. (Wine's own mscoree must stay: the
# runtime loads its IL-only assemblies through the system loader, which hands those to mscoree.)
as() {
  "${runas[@]}" env -i PATH=/usr/bin:/bin HOME="$work/home" USER="Siswa Kelas" LANG=C.UTF-8 DISPLAY=":$num" \
    WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="winedbg.exe=${overrides:-}" "$@"
}

since() { awk -v a="$1" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }'; }
t0=$(date +%s.%N)
# The new prefix without the mono and gecko installers, which would ask for a download.
overrides=";mscoree,mshtml=" as "$wine" wineboot -i > "$work/wineboot.log" 2>&1 || { cat "$work/wineboot.log" >&2; exit 1; }
as "$wineserver" -w
echo "  wine prefix ready in $(since "$t0") s"

profile="$work/prefix/drive_c/users/Siswa Kelas"
win_profile='C:\users\Siswa Kelas'
data="$profile/AppData/Roaming/LabFisika"
# The desktop of a Wine profile is the Unix home; a school folder of its own keeps the path Windows-shaped,
# with a space and a letter outside ASCII in it.
folder="LabFisika ü"
unpack="$work/unpack"; mkdir "$unpack"
unzip -q "$archive" -d "$unpack"
mkdir -p "$profile/Sekolah"
mv "$unpack"/LabFisika-*-win-x64 "$profile/Sekolah/$folder"
[ -z "$owner" ] || chown "$owner" "$profile/Sekolah"
chown -R 0:0 "$profile/Sekolah/$folder" 2>/dev/null || true
chmod -R a-w "$profile/Sekolah/$folder"
exe="$win_profile\\Sekolah\\$folder\\LabFisika.exe"
out="$profile/hasil"; mkdir "$out"; [ -z "$owner" ] || chown "$owner" "$out"
win_out="$win_profile\\hasil"
listing() { (cd "$profile/Sekolah/$folder" && find . | sort); }
before=$(listing)

fail=0
bad() { echo "  $1" >&2; fail=1; }
lab() { (cd "$profile" && as timeout 180 "$wine" "$exe" "$@"); }
nonblank() { # a blank 1280x720 frame packs into a few kilobytes, a drawn one into far more
  local size; size=$(stat -c %s "$1" 2>/dev/null || echo 0)
  if [ "$size" -lt 20000 ]; then bad "$2: screenshot blank or missing ($size bytes)"; else echo "  $2 drawn: screenshot $size bytes"; fi
}
text_of() { # the text of the object at PATH in a dump
  python3 -c 'import json,sys; d=json.load(open(sys.argv[1],encoding="utf-8-sig"))
print(next((o.get("text","") for o in d["objects"] if o["path"]==sys.argv[2]),"<none>"))' "$1" "$2"
}

got=$(lab --version 2>&1 | tr -d '\r') || true
if [ "$got" = "LabFisika $version" ]; then echo "  --version: $got"
else bad "--version printed '$got'"; echo "  the program does not start under Wine: nothing more to check" >&2; exit 1; fi

t0=$(date +%s.%N)
lab --frames 30 --screenshot "$win_out\\beranda.png" >/dev/null 2>&1 && echo "  Beranda started and drew 30 frames in $(since "$t0") s" \
  || bad "Beranda: the program failed"
nonblank "$out/beranda.png" Beranda

# A topic with a stepper pressed once: density 1000 → 1100.
printf 'frames 2\nclick Canvas/PanelKiri/Rho/Tambah\nframes 2\ndump %s\nscreenshot %s\n' \
  "$win_out\\tekanan.json" "$win_out\\tekanan.png" > "$out/tekanan.txt"
lab run --scene TekananHidrostatis --size 1280x720 --script "$win_out\\tekanan.txt" >/dev/null 2>&1 || bad "TekananHidrostatis: the script failed"
nonblank "$out/tekanan.png" TekananHidrostatis
rho=$(text_of "$out/tekanan.json" Canvas/PanelKiri/Rho/Kotak/Nilai 2>/dev/null || echo "<no dump>")
[ "$rho" = 1100 ] && echo "  stepper pressed: density reads $rho" || bad "stepper: density reads '$rho', not 1100"

# Answers typed and saved, then a second start that finds them again, from the Windows data folder.
answers=Canvas/Kartu
printf 'frames 2\ntype %s/Nama Sari, XI IPA 2\ntype %s/Jawaban0 h = 14 cm\nclick %s/Simpan\nframes 2\n' \
  $answers $answers $answers > "$out/jawab.txt"
lab run --scene LembarKerja --script "$win_out\\jawab.txt" --frames 10 >/dev/null 2>&1 || bad "LembarKerja: the script failed"
printf 'frames 2\ndump %s\n' "$win_out\\lagi.json" > "$out/lagi.txt"
lab run --scene LembarKerja --script "$win_out\\lagi.txt" --frames 10 >/dev/null 2>&1 || bad "LembarKerja: the restart failed"
name=$(text_of "$out/lagi.json" $answers/Nama 2>/dev/null || echo "<no dump>")
[ "$name" = "Sari, XI IPA 2" ] && echo "  answers read back after a restart: '$name'" || bad "after a restart the name reads '$name'"
grep -q 'Sari.*XI IPA 2' "$data/settings.json" 2>/dev/null && echo "  saved in %APPDATA%\\LabFisika\\settings.json" \
  || bad "no saved answer in $data/settings.json"
[ -s "$data/labfisika.log" ] && echo "  log written: %APPDATA%\\LabFisika\\labfisika.log ($(wc -l < "$data/labfisika.log") lines)" \
  || bad "no log in $data"

# A second start while the first is still open: both run, and what the second saved outlives the first's end
# (which saves its window size over the same settings file).
lab --frames 900 >/dev/null 2>&1 & first=$!
sleep 3
printf 'frames 2\ntype %s/Nama Budi, XI IPA 1\nclick %s/Simpan\nframes 2\nscreenshot %s\n' \
  $answers $answers "$win_out\\kedua.png" > "$out/kedua.txt"
lab run --scene LembarKerja --script "$win_out\\kedua.txt" --frames 10 >/dev/null 2>&1 || bad "second start: failed while the first was open"
kill -0 "$first" 2>/dev/null || bad "second start: the first had closed before the second was done"
wait "$first" || bad "second start: the first one failed"
nonblank "$out/kedua.png" "second start"
grep -q 'Budi.*XI IPA 1' "$data/settings.json" 2>/dev/null && echo "  the second start's answers kept after the first closed" \
  || bad "second start: its saved answers were lost when the first closed"
# Windows keeps a second writer off the open labfisika.log: the second copy keeps its own numbered one.
[ -s "$data/labfisika-2.log" ] && echo "  the second start logged to labfisika-2.log beside the first's" \
  || bad "second start: no log of its own ($(ls "$data" | tr '\n' ' '))"

after=$(listing)
[ "$before" = "$after" ] && echo "  program folder unchanged (read-only, $(echo "$before" | wc -l) entries)" \
  || bad "the program wrote into its own folder: $(diff <(echo "$before") <(echo "$after") | grep '^>' | head -3 | tr '\n' ' ')"

# What Explorer shows under Properties > Details, and the icon on the file.
props=$(python3 "$repo/tools/exe-properties.py" "$profile/Sekolah/$folder/LabFisika.exe") || bad "properties: $props"
echo "$props" | sed 's/^/  /'
grep -qx "ProductVersion: $version" <<<"$props" || bad "properties: ProductVersion is not $version"
grep -qx "ProductName: LabFisika" <<<"$props" || bad "properties: ProductName is not LabFisika"
grep -q "^icon: " <<<"$props" || bad "properties: no icon"
exit $fail

#!/usr/bin/env bash
# Builds what a teacher downloads: one folder per platform with the program, its native window library, the
# fonts, scenes and assets, no .NET to install (self-contained, ReadyToRun; one program file except on Windows), packed into
# dist/LabFisika-VERSION-RID.zip (Windows) or .tar.gz (Linux, macOS) with a BACA-SAYA.txt on how to start it.
# Usage: bash tools/publish.sh [RID…]     (default: every platform below)
# Sourced (". tools/publish.sh"), it only defines readme, runtime_folder and package: the tests run them on stand-ins.
set -euo pipefail
repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

RIDS=(win-x64 linux-x64 osx-arm64 osx-x64)

# The start instructions of one platform, then where settings and the log are kept.
readme() {
  local rid=$1
  cat <<TEXT
LabFisika $version — Laboratorium Fisika Interaktif
===================================================

Program ini tidak perlu dipasang (di-install) dan tidak perlu .NET. Cukup buka folder ini lalu jalankan.

CARA MEMULAI
TEXT
  case $rid in
    win-*) cat <<'TEXT'
1. Klik kanan file zip > "Extract All..." (Ekstrak Semua), lalu buka folder hasil ekstrak.
   Jangan menjalankan program langsung dari dalam zip.
2. Klik dua kali "LabFisika.exe". File dan folder lain di sini (file .dll, folder runtime) dipakai
   program itu: biarkan semuanya di folder yang sama, jangan dipindah atau dihapus.
3. Jika muncul "Windows protected your PC", klik "More info" (Info selengkapnya) lalu "Run anyway"
   (Tetap jalankan). Ini muncul karena program belum ditandatangani secara digital.
Agar mudah ditemukan siswa: klik kanan LabFisika.exe > "Send to" > "Desktop (create shortcut)".

Pengaturan dan catatan (log) disimpan di:  %APPDATA%\LabFisika
(ketik %APPDATA%\LabFisika di kolom alamat File Explorer untuk membukanya)
TEXT
    ;;
    osx-*) cat <<'TEXT'
1. Klik dua kali file .tar.gz; Finder membuat folder berisi "LabFisika.app".
   Seret LabFisika.app ke folder "Applications" (Aplikasi) jika ingin.
2. Pertama kali: klik kanan (atau Control-klik) LabFisika.app > "Open" (Buka) > "Open".
   Jika macOS tetap menolak ("tidak dapat diverifikasi"): buka System Settings > Privacy & Security,
   gulir ke bawah, klik "Open Anyway" (Tetap Buka). Ini karena program belum ditandatangani Apple.
   Cara lain, lewat Terminal:  xattr -dr com.apple.quarantine /Applications/LabFisika.app
3. Setelah itu cukup klik dua kali LabFisika.app.
Pilih paket yang cocok: osx-arm64 untuk Mac dengan chip Apple (M1, M2, …), osx-x64 untuk Mac Intel.

Pengaturan dan catatan (log) disimpan di:  ~/Library/Application Support/LabFisika
(di Finder: Go > Go to Folder…, lalu ketik alamat itu)
TEXT
    ;;
    linux-*) cat <<'TEXT'
1. Ekstrak file .tar.gz (klik kanan > "Extract Here", atau:  tar -xzf LabFisika-*-linux-x64.tar.gz).
2. Klik dua kali "LabFisika" di folder hasil ekstrak (jika ditanya, pilih "Run"/"Jalankan"),
   atau dari terminal di folder itu:  ./LabFisika
   Jika tidak mau jalan, izinkan dulu sebagai program:  chmod +x LabFisika
Dibutuhkan desktop grafis (X11 atau Wayland) dan pustaka ICU (libicu), yang biasanya sudah ada.

Pengaturan dan catatan (log) disimpan di:  ~/.local/share/LabFisika
(atau $XDG_DATA_HOME/LabFisika bila variabel itu diatur)
TEXT
    ;;
  esac
  cat <<'TEXT'

Isinya: settings.json (jawaban dan pengaturan yang tersimpan) dan labfisika.log (catatan program,
berguna bila ada masalah). Menghapus folder itu mengembalikan program ke keadaan awal. Untuk menyimpannya
di tempat lain (misalnya flashdisk), atur variabel lingkungan LABFISIKA_DATA_DIR ke folder yang diinginkan.

MEMAKAI LAB
Di Beranda, pilih topik. Setiap topik punya tombol "Beranda" (kembali; Esc juga bisa), "Jeda"/"Lanjut",
"Layar Penuh"/"Jendela" (F11) dan "Bantuan" (penjelasan singkat dan apa yang bisa dicoba).
Nomor versi tampil kecil di pojok kanan atas Beranda.

TANYA AI
Tanya AI baru menjawab setelah alamat layanan obrolan dan kuncinya diisi: variabel lingkungan
LABFISIKA_CHAT_URL dan LABFISIKA_CHAT_KEY (boleh juga LABFISIKA_CHAT_SITE_URL), atau kunci "chat.url" dan
"chat.apiKey" di settings.json di folder pengaturan di atas, misalnya:
  { "chat.url": "https://layanan-chat.contoh.id/api/v1/chat/completions", "chat.apiKey": "kunci-anda" }
Alamatnya harus diawali https://. Kunci tidak pernah ditulis ke log atau ditampilkan.

FORMULIR GURU
Tombol "Kirim ke guru" di lembar kerja mengirim jawaban ke formulir daring guru. Isi alamat formResponse
formulir dan kode isiannya (nama, lalu jawaban 1 sampai 5) lewat LABFISIKA_FORM_URL dan LABFISIKA_FORM_ENTRIES
(dipisah koma), atau di form.json di folder pengaturan:
  { "url": "https://…/formResponse", "entries": ["entry.1111", "entry.2222", "entry.3333", "entry.4444", "entry.5555", "entry.6666"] }
Alamatnya harus diawali https://. Tanpa formulir, "Simpan jawaban ke berkas" tetap menyimpan jawaban ke
jawaban-<topik>.csv di folder pengaturan.
TEXT
}

# Windows: the runtime's own files go under runtime\ (an app-relative .NET root the program looks in), so the
# folder a teacher opens shows LabFisika.exe among a dozen files rather than two hundred. $whole is a
# self-contained publish of the same build, $bin the framework-dependent one; the runtime's part of the whole
# one's deps.json becomes the framework's own.
runtime_folder() {
  local whole=$1 bin=$2
  python3 - "$whole" "$bin" <<'PY'
import json, os, shutil, sys
whole, bin = sys.argv[1:]
deps = json.load(open(os.path.join(whole, "LabFisika.Desktop.deps.json"), encoding="utf-8"))
target = deps["runtimeTarget"]["name"]
name, assets = next((k, v) for k, v in deps["targets"][target].items() if k.startswith("runtimepack.Microsoft.NETCore.App.Runtime"))
version = name.split("/")[1]
fx = os.path.join(bin, "runtime", "shared", "Microsoft.NETCore.App", version)
fxr = os.path.join(bin, "runtime", "host", "fxr", version)
os.makedirs(fx); os.makedirs(fxr)
for kind in ("runtime", "native"):
    for file in assets.get(kind, {}):
        shutil.copy2(os.path.join(whole, file), fxr if file == "hostfxr.dll" else fx)
assets.get("native", {}).pop("hostfxr.dll", None)
library = "Microsoft.NETCore.App.Runtime/" + version
framework = {"runtimeTarget": {"name": target, "signature": ""}, "compilationOptions": {},
             "targets": {target.split("/")[0]: {}, target: {library: assets}},
             "libraries": {library: {"type": "package", "serviceable": False, "sha512": ""}}}
with open(os.path.join(fx, "Microsoft.NETCore.App.deps.json"), "w", encoding="utf-8") as out:
    json.dump(framework, out, indent=2)
PY
}

# Turns what dotnet publish left in $bin into the download: the program file named LabFisika(.exe), the macOS
# bundle around it, BACA-SAYA.txt, and the archive beside $stage. $version names the release.
package() {
  local rid=$1 stage=$2 bin=$3
  local name out exe
  name=$(basename "$stage"); out=$(dirname "$stage")
  exe=LabFisika.Desktop; [[ $rid == win-* ]] && exe=LabFisika.Desktop.exe
  mv "$bin/$exe" "$bin/${exe/.Desktop/}"
  case $rid in
    osx-*)
      mkdir -p "$stage/LabFisika.app/Contents/Resources"
      cp "$repo/src/LabFisika.Desktop/Icon/LabFisika.icns" "$stage/LabFisika.app/Contents/Resources/"
      cat > "$stage/LabFisika.app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>LabFisika</string>
  <key>CFBundleDisplayName</key><string>LabFisika</string>
  <key>CFBundleIdentifier</key><string>id.sekolah.labfisika</string>
  <key>CFBundleExecutable</key><string>LabFisika</string>
  <key>CFBundleIconFile</key><string>LabFisika.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      ;;
  esac
  if [[ $rid == win-* ]]; then
    readme "$rid" | sed 's/$/\r/' > "$stage/BACA-SAYA.txt" # Notepad on older Windows shows bare LF as one line
    (cd "$out" && rm -f "$name.zip" && zip -qr9 "$name.zip" "$name")
    archive="$out/$name.zip"
  else
    readme "$rid" > "$stage/BACA-SAYA.txt"
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
    archive="$out/$name.tar.gz"
  fi
}

[[ ${BASH_SOURCE[0]} == "$0" ]] || return 0
cd "$repo"

if [ $# -gt 0 ]; then wanted=("$@"); else wanted=("${RIDS[@]}"); fi
for rid in "${wanted[@]}"; do
  [[ " ${RIDS[*]} " == *" $rid "* ]] || { echo "error: unknown platform '$rid' (known: ${RIDS[*]})" >&2; exit 2; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/LabFisika.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version)
mkdir -p dist

for rid in "${wanted[@]}"; do
  name="LabFisika-$version-$rid"
  stage="dist/$name"
  echo "== $name"
  rm -rf "$stage" "dist/$name.zip" "dist/$name.tar.gz"
  case $rid in
    osx-*) bin="$stage/LabFisika.app/Contents/MacOS" ;;
    *) bin="$stage" ;;
  esac
  # Single file: the managed code in one program file beside the native window library, so the folder a
  # teacher opens shows the program, not two hundred runtime files. Windows gets a plain folder instead, the
  # runtime in its own subfolder: the bundle maps its assemblies through address-space placeholders, which
  # Wine 8 (where CI starts it) refuses, and extracting them to %TEMP% on every first start is what school
  # lock-downs block. Not trimmed: scene files name their components and the loader finds them by reflection.
  if [[ $rid == win-* ]]; then
    whole=$(mktemp -d)
    dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:DebugType=embedded \
      -o "$whole" -v quiet -nologo
    dotnet publish "$project" -c Release -r "$rid" --self-contained false -p:AppHostRelativeDotNet=runtime \
      -p:PublishReadyToRun=true -p:DebugType=embedded -o "$bin" -v quiet -nologo
    runtime_folder "$whole" "$bin"
    rm -rf "$whole"
  else
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
      -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded \
      -o "$bin" -v quiet -nologo
  fi
  package "$rid" "$stage" "$bin"
  echo "   $(du -sh "$stage" | cut -f1) folder, $(du -h "$archive" | cut -f1) $archive"
done

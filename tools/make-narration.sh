#!/usr/bin/env bash
# Speaks each topic's short introduction in Indonesian and writes it as a small WAV (16 kHz, mono, 16 bit)
# under assets/audio/narasi/<Scene>.wav. Run it again after changing a text; the files are committed.
#   bash tools/make-narration.sh
set -euo pipefail
cd "$(dirname "$0")/.."
out=assets/audio/narasi
mkdir -p "$out"

need() { command -v "$1" >/dev/null 2>&1; }
if ! need espeak-ng || ! need sox; then
  echo "installing espeak-ng and sox" >&2
  if [ "$(id -u)" -eq 0 ]; then apt-get install -y espeak-ng sox >/dev/null; else sudo apt-get install -y espeak-ng sox >/dev/null; fi
fi

speak() {   # speak SCENE TEXT
  local tmp
  tmp=$(mktemp --suffix=.wav)
  espeak-ng -v id -s 150 -p 45 -w "$tmp" "$2"
  sox "$tmp" -r 16000 -c 1 -b 16 "$out/$1.wav" norm -3
  rm -f "$tmp"
  echo "$out/$1.wav"
}

speak TekananHidrostatis "Tekanan hidrostatis. Makin dalam kita menyelam, makin besar tekanan air. Tekanan sama dengan massa jenis kali gravitasi kali kedalaman."
speak Kapilaritas "Kapilaritas. Air naik di dalam pipa yang sempit, raksa justru turun. Makin sempit pipanya, makin tinggi kenaikannya."
speak GerakJatuhBebas "Gerak jatuh bebas. Benda yang dilepas jatuh makin lama makin cepat. Ukur waktunya dengan stopwatch."
speak GerakVertikal "Gerak vertikal. Bola dilempar ke atas melambat, berhenti sesaat, lalu jatuh kembali."
speak GLBB "Gerak lurus berubah beraturan. Mobil dipercepat, kecepatannya bertambah sama besar setiap detik."
speak GerakMelingkar "Gerak melingkar beraturan. Roda berputar. Kecepatan linear sama dengan kecepatan sudut kali jari-jari."
speak HukumNewton "Hukum Newton. Gaya yang lebih besar memberi percepatan yang lebih besar. Gaya sama dengan massa kali percepatan."
speak GayaGravitasi "Gaya gravitasi. Dua benda bermassa saling menarik. Makin jauh jaraknya, makin kecil gayanya."
speak KonversiKecepatan "Konversi kecepatan. Kecepatan yang sama dapat ditulis dalam satuan yang berbeda."
speak DebitAliran "Debit aliran. Debit adalah volume air yang mengalir setiap detik. Debit sama dengan luas penampang kali kecepatan, atau volume dibagi waktu. Geser kartunya, alat ikut berpindah."
speak HalamanWeb "Halaman web. Lembar kerja kecil di dalam aplikasi. Pilih jawabanmu, lalu tekan kirim."
speak Torricelli "Teorema Torricelli. Air memancar dari lubang di dinding tangki dengan kecepatan akar dua g h, sama dengan kecepatan benda yang jatuh bebas dari ketinggian permukaan air. Makin dalam lubangnya di bawah permukaan, makin deras pancarannya."
speak Kontinuitas "Persamaan kontinuitas. Debit air di sepanjang pipa selalu sama, jadi luas penampang kali kecepatan tetap. Di bagian pipa yang sempit, air mengalir lebih cepat."
speak AsasBernoulli "Asas Bernoulli. Di bagian pipa yang sempit air mengalir lebih cepat, dan tekanannya lebih kecil. Lihat air di tabung manometer di atas bagian sempit turun."
speak Viskositas "Viskositas. Bola yang tenggelam dalam fluida kental ditahan gaya gesek Stokes, yang bertambah besar dengan kecepatan. Akhirnya bola bergerak dengan kecepatan tetap, yaitu kecepatan terminal."
speak PancaranAir "Pancaran air. Air yang keluar miring dari pipa bergerak seperti peluru dan lintasannya berbentuk parabola. Jangkauan terjauh dicapai pada sudut empat puluh lima derajat."
speak HukumPascal "Hukum Pascal. Tekanan pada zat cair dalam ruang tertutup diteruskan sama besar ke segala arah. Pada dongkrak hidrolik, gaya kecil pada penampang kecil mengangkat beban besar pada penampang besar."
speak TeganganPermukaan "Tegangan permukaan. Permukaan air bersifat seperti selaput tipis yang teregang. Karena itu benda ringan seperti silet atau jarum dapat terapung di atas air."
speak SentuhAlat "Sentuh alat. Klik titik di dalam air untuk memasang alat ukur. Alat menunjukkan tekanan hidrostatis pada kedalaman itu."
speak LembarKerja "Lembar kerja. Jawab setiap soal di kotaknya, lalu simpan jawabanmu atau kirim ke guru."
speak TanyaAI "Tanya AI. Ketik pertanyaanmu tentang fisika atau alat laboratorium, lalu tekan kirim. Jawabannya muncul di percakapan."

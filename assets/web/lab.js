// Sends the learner's choice to the app through the bridge and marks it on the page.
function pilih(huruf, benar) {
  var hasil = document.getElementById('hasil');
  hasil.textContent = benar
    ? 'Benar! Q = A · v = 2 cm² · 30 cm/s = 60 cm³/s.'
    : 'Belum tepat. Ingat: Q = A · v.';
  Velmor.call('jawaban=' + huruf + (benar ? ' (benar)' : ' (salah)'));
}
document.getElementById('pilihA').addEventListener('click', function () { pilih('A', false); });
document.getElementById('pilihB').addEventListener('click', function () { pilih('B', false); });
document.getElementById('pilihC').addEventListener('click', function () { pilih('C', true); });

#!/usr/bin/env bash
# Window cost on the software renderer: runs the desktop app under Xvfb at 1280x720 on an idle scene and on a
# scene where something moves every frame, and reports for each
#   CPU seconds per 10 s of steady running (the app's utime+stime from /proc, startup excluded),
#   the frame rate the loop held and how many frames it painted (the app's own statistics),
#   the time from process start to the first painted frame (the app's "first frame after N ms" line),
#   peak memory (VmHWM), and the X server's CPU over the same 10 s for reference.
# Goals: idle <= 0.1 s, moving <= 2.3 s per 10 s, 60 fps, first frame <= 0.5 s, <= 120 MB.
# Usage: bash bench/window-bench.sh [--no-build]   (needs xvfb; bash .ci/window-deps.sh installs it)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
work="$(mktemp -d /tmp/labfisika-bench.XXXXXX)"
xvfb_pid=""
app_pid=""
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [ "${1:-}" != "--no-build" ]; then
  dotnet build -c Release "$root/src/LabFisika.Desktop" -nologo -v quiet >/dev/null
fi
app="$root/src/LabFisika.Desktop/bin/Release/net10.0/LabFisika.Desktop.dll"
[ -f "$app" ] || { echo "no build at $app" >&2; exit 1; }

# The repository's scenes with the benchmark's own moving scene beside them (it uses the shared templates).
mkdir -p "$work/scenes"
cp -r "$root/scenes/." "$work/scenes/"
cp "$root/bench/scenes/"*.json "$work/scenes/"

# Xvfb picks a free display itself and writes its number to the pipe once it accepts clients.
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset 2>/dev/null & echo "pid $!")
read -r _ xvfb_pid <&3
read -r display_no <&3
export DISPLAY=":$display_no"

ticks="$(getconf CLK_TCK)"
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# run_case NAME ENDS ARGS...: starts the app (ENDS=no: it runs until told to stop), waits for its first frame and one more second, samples CPU over
# 10 s, reads peak memory, lets it finish and prints one line of figures.
run_case() {
  local name="$1" ends="$2"; shift 2
  local log="$work/$name.log"
  LABFISIKA_FRAME_STATS=1 LABFISIKA_DATA_DIR="$work/data" dotnet "$app" "$@" --scenes "$work/scenes" 2>"$log" &
  app_pid=$!
  for _ in $(seq 1 200); do grep -q "first frame after" "$log" 2>/dev/null && break; sleep 0.05; done
  sleep 1
  local a0 x0 a1 x1 hwm
  a0="$(cpu_ticks "$app_pid")"; x0="$(cpu_ticks "$xvfb_pid")"
  sleep 10
  a1="$(cpu_ticks "$app_pid")"; x1="$(cpu_ticks "$xvfb_pid")"
  hwm="$(awk '/VmHWM/ { print $2 }' "/proc/$app_pid/status")"
  # A case without its own end (the learner's session, which may sleep) is ended as a desktop logout would.
  [ "$ends" = yes ] || kill -TERM "$app_pid"
  wait "$app_pid" || { echo "$name: the app failed, its log:" >&2; cat "$log" >&2; exit 1; }
  app_pid=""
  local first stats
  first="$(grep -o 'first frame after [0-9]* ms' "$log" | grep -o '[0-9]*' | head -1)"
  stats="$(grep 'frame stats:' "$log" | sed 's/^frame stats: //')"
  printf '%-8s cpu %5.2f s/10 s   first frame %4s ms   peak memory %4d MB   Xvfb cpu %5.2f s/10 s\n' \
    "$name" "$(echo "($a1 - $a0) / $ticks" | bc -l)" "$first" "$((hwm / 1024))" "$(echo "($x1 - $x0) / $ticks" | bc -l)"
  printf '         %s\n' "$stats"
}

printf 'click Canvas/PanelKiri/Mulai\nwait 13\n' > "$work/moving.txt"

echo "LabFisika window benchmark, 1280x720 under Xvfb, LP_NUM_THREADS=${LP_NUM_THREADS:-1 (app default)}"
run_case idle no run --scene TekananHidrostatis
run_case moving yes run --scene BenchGerak --script "$work/moving.txt"

#!/usr/bin/env bash
# Window cost on the software renderer: runs the desktop app under Xvfb at 1280x720, one session per case and
# run, and prints one Markdown table. The cases:
#   every scene of scenes/ untouched ("idle": the learner's own session, whose loop sleeps while the scene is at
#     rest; a scene whose streams or wheels always run shows it in "at rest %");
#   every scene with a script bench/moving/SCENE.txt ("moving": the script starts the motion as a learner would;
#     "repeat N STEP" in it stands for N copies of STEP; the bench adds the closing wait);
#   the bench scenes of bench/scenes: BenchGerak moving, BenchStream (2,000 pooled droplets, always running);
#   a bare raylib window (bench/BareWindow: the app's runtime and native settings), idle (a cleared frame at
#     60 fps) and moving (a rectangle and a line of text on it); the moving one's median peak PSS is the baseline.
# Figures per case and build, each as median (min-max) over the runs:
#   CPU s per 10 s of steady running: the app's utime+stime from /proc/PID/stat over the sample, which starts one
#     settle second after the first frame (35 s for BenchStream, until its 2,000 droplets are out; CLK_TCK ticks:
#     0.01 s per 10 s at the default 10 s sample);
#   fps and late frames: the app's own "frame stats:" line, over its whole session (the startup frames included);
#   at rest %: the share of the session the loop slept (same line);
#   first frame ms: the app's "first frame after N ms" line, from process start;
#   peak RSS: VmHWM; peak PSS: the largest Pss of /proc/PID/smaps_rollup, read every 50 ms from start to exit;
#   own share: peak PSS minus the baseline's, and the same for peak RSS. PSS splits each shared page among the
#     processes that map it, so it moves by 20 MB and more with what else runs (other .NET and GL programs share
#     the runtime's and Mesa's pages); RSS and its own share are the steady figures to compare builds by;
#   Xvfb CPU: the X server's utime+stime over the same sample.
#   first frame x bare: the first frame over the moving bare window's first frame in the same round, whose run
#     comes a few seconds later on the same X server (pairs within a round, so a machine that drifts between
#     rounds does not move the ratio).
# Goals, set against the bare window and checked on the medians in the last line of the output, one per build:
#   first frame <= 1.25x the bare window's, for every scene of scenes/ (idle); own share <= 25 MB RSS on every scene
#   of scenes/; peak PSS <= 100 MB on every case; HukumNewton (moving, all four lanes) <= 0.5 s per 10 s and
#   BenchStream <= 0.9 s per 10 s, both at 60 fps (median fps >= 59: the count includes the start's frames).
#   A goal whose cases were left out (--only) says "not measured".
# Usage: bash bench/window-bench.sh [--app DLL [--label NAME]]... [--runs N] [--seconds S] [--only SCENE,...]
#                                   [--no-build]
#   --app DLL     a LabFisika.Desktop.dll to measure; repeat it to compare builds (each case then runs A,B,A,B...,
#                 each build with the scenes folder beside it); default: the worktree's Release build
#   --label NAME  the name of the preceding --app in the table (default: its folder's name)
#   --runs N      runs per case (default 3)
#   --seconds S   the CPU sample per run (default 10); figures are always per 10 s
#   --only LIST   only these scenes (BenchGerak, BenchStream are scenes too); the bare window always runs
#   --no-build    measure the builds as they are (default: build the worktree's app and the bare window, Release)
# The default run (32 sessions a round, 3 rounds, 10 s samples) takes about 22 minutes; --seconds 5 about 14.
# Progress goes to stderr, the table to stdout. Needs Xvfb (bash .ci/window-deps.sh installs it).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs=3 seconds=10 only="" build=yes
apps=() labels=()
die() { echo "window-bench: $*" >&2; exit 2; }
while [ $# -gt 0 ]; do
  case "$1" in
    --app) [ $# -ge 2 ] || die "--app needs a DLL"
      [ -f "$2" ] || die "no such build: $2"
      apps+=("$(cd "$(dirname "$2")" && pwd)/$(basename "$2")"); labels+=("$(basename "$(cd "$(dirname "$2")" && pwd)")"); shift 2 ;;
    --label) [ $# -ge 2 ] && [ ${#apps[@]} -gt 0 ] || die "--label NAME follows an --app"
      labels[${#labels[@]}-1]="$2"; shift 2 ;;
    --runs) [[ "${2:-}" =~ ^[1-9][0-9]*$ ]] || die "--runs needs a whole number above 0"; runs="$2"; shift 2 ;;
    --seconds) [[ "${2:-}" =~ ^[1-9][0-9]*$ ]] || die "--seconds needs a whole number of seconds above 0"; seconds="$2"; shift 2 ;;
    --only) [ -n "${2:-}" ] || die "--only needs CASE,..."; only=",$2,"; shift 2 ;;
    --no-build) build=no; shift ;;
    -h|--help) sed -n '2,/^set -euo/p' "${BASH_SOURCE[0]}" | sed '$d; s/^# \{0,1\}//'; exit 0 ;;
    *) die "unknown option '$1' (see --help)" ;;
  esac
done

bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow.dll"
if [ "$build" = yes ]; then
  echo "building (Release)..." >&2
  if [ ${#apps[@]} -eq 0 ]; then
    timeout 600 dotnet build -c Release "$root/src/LabFisika.Desktop" -nologo -v quiet --disable-build-servers >&2 || die "the app did not build"
  fi
  timeout 600 dotnet build -c Release "$root/bench/BareWindow" -nologo -v quiet --disable-build-servers >&2 || die "the bare window did not build"
fi
if [ ${#apps[@]} -eq 0 ]; then
  apps=("$root/src/LabFisika.Desktop/bin/Release/net10.0/LabFisika.Desktop.dll"); labels=("worktree")
fi
for app in "${apps[@]}" "$bare"; do [ -f "$app" ] || die "no build at $app (leave out --no-build)"; done
command -v Xvfb >/dev/null || die "Xvfb is not installed (bash .ci/window-deps.sh)"

# Whether PID still runs (an ended child stays a zombie until it is waited for).
alive() { local s; read -r s 2>/dev/null < "/proc/$1/stat" || return 1; s="${s##*) }"; [ "${s:0:1}" != Z ]; }

# Waits up to SECONDS for PID to end; true when it did.
wait_gone() {
  local pid="$1" limit=$(( $2 * 10 )) t
  for ((t = 0; t < limit; t++)); do alive "$pid" || return 0; sleep 0.1; done
  return 1
}

work="$(mktemp -d /tmp/labfisika-bench.XXXXXX)"
xvfb_pid="" app_pid="" sampler_pid=""
cleanup() {
  for pid in "$sampler_pid" "$app_pid"; do [ -n "$pid" ] && kill -KILL "$pid" 2>/dev/null || true; done
  if [ -n "$xvfb_pid" ]; then
    kill "$xvfb_pid" 2>/dev/null || true
    wait_gone "$xvfb_pid" 5 || kill -KILL "$xvfb_pid" 2>/dev/null || true
  fi
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM HUP

# Each build reads its own scenes (the folder beside it, else the repository's) with the bench scenes beside them.
scene_dirs=()
for i in "${!apps[@]}"; do
  dir="$work/scenes$i"
  mkdir -p "$dir"
  src="$(dirname "${apps[$i]}")/scenes"
  [ -d "$src" ] || src="$root/scenes"
  cp -r "$src/." "$dir/"
  cp "$root/bench/scenes/"*.json "$dir/"
  scene_dirs+=("$dir")
done

# The cases: "KIND NAME" with KIND idle, moving or bare.
wanted() { [ -z "$only" ] || [[ "$only" == *",$1,"* ]]; }
cases=()
for f in "$root"/scenes/*.json "$root"/bench/scenes/*.json; do
  name="$(basename "$f" .json)"
  wanted "$name" || continue
  if [ "$name" != BenchGerak ]; then cases+=("idle $name"); fi
  if [ -f "$root/bench/moving/$name.txt" ]; then cases+=("moving $name"); fi
done
[ ${#cases[@]} -gt 0 ] || die "no scene matches --only ${only//,/ }"
cases+=("bare idle" "bare moving")

# A moving case's script: its steps ("repeat N STEP" expanded), then running on past the sample.
make_script() {
  local name="$1" out="$work/$1.script" line n step
  : > "$out"
  while IFS= read -r line || [ -n "$line" ]; do
    if [[ "$line" =~ ^repeat\ +([0-9]+)\ +(.*)$ ]]; then
      n="${BASH_REMATCH[1]}" step="${BASH_REMATCH[2]}"
      for ((k = 0; k < n; k++)); do echo "$step" >> "$out"; done
    else
      echo "$line" >> "$out"
    fi
  done < "$root/bench/moving/$name.txt"
  echo "wait $((seconds + 3))" >> "$out"
}
for c in "${cases[@]}"; do
  set -- $c
  [ "$1" = moving ] && make_script "$2"
done

# Xvfb picks a free display itself and writes its number to the pipe once it accepts clients.
exec 3< <(exec Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset 2>/dev/null)
xvfb_pid=$!
read -r -t 20 display_no <&3 || die "Xvfb did not start"
export DISPLAY=":$display_no"

ticks="$(getconf CLK_TCK)"
cpu_ticks() { # fails once PID has ended
  local s; read -r s < "/proc/$1/stat" || return 1; s="${s##*) }"; set -- $s
  [ "$1" != Z ] || return 1
  echo $(( ${12} + ${13} ))
}

# Peak PSS and VmHWM of PID, every 50 ms until it is gone, into FILE as "PSS_KB HWM_KB".
sample_memory() {
  local pid="$1" file="$2" pss=0 hwm=0 k v _
  while [ -e "/proc/$pid/smaps_rollup" ]; do
    while read -r k v _; do
      if [ "$k" = Pss: ]; then [ "$v" -gt "$pss" ] && pss="$v"; break; fi
    done 2>/dev/null < "/proc/$pid/smaps_rollup" || true
    while read -r k v _; do
      if [ "$k" = VmHWM: ]; then [ "$v" -gt "$hwm" ] && hwm="$v"; break; fi
    done 2>/dev/null < "/proc/$pid/status" || true
    echo "$pss $hwm" > "$file.new" && mv -f "$file.new" "$file" # never read half written
    sleep 0.05
  done
}

fail() { # CASE LOG MESSAGE
  echo "window-bench: $1: $3; its log:" >&2
  cat "$2" >&2
  exit 1
}

# A case whose load builds up waits until it is full: the stream sends one droplet a frame for 2,000 frames.
declare -A settle_for=([BenchStream]=35)

results="$work/results.tsv"
: > "$results"
# run_one KIND NAME APP_INDEX RUN: one session, one line of figures in the results.
run_one() {
  local kind="$1" name="$2" i="$3" run="$4"
  local label row="$name ($kind)" log="$work/run.log" mem="$work/mem"
  local -a cmd
  case "$kind" in
    bare) label="—" row="bare window ($name)"; cmd=(dotnet "$bare"); [ "$name" = moving ] && cmd+=(--moving) ;;
    *) label="${labels[$i]}"
       if [ ! -f "${scene_dirs[$i]}/$name.json" ]; then
         echo "  $row: not in the scenes of $label, left out" >&2; return 0
       fi
       cmd=(dotnet "${apps[$i]}" run --scene "$name" --scenes "${scene_dirs[$i]}")
       [ "$kind" = moving ] && cmd+=(--script "$work/$name.script") ;;
  esac
  alive "$xvfb_pid" || die "Xvfb has gone"
  rm -rf "$work/data"; : > "$log"; rm -f "$mem"
  LABFISIKA_FRAME_STATS=1 LABFISIKA_DATA_DIR="$work/data" "${cmd[@]}" > /dev/null 2> "$log" &
  app_pid=$!
  sample_memory "$app_pid" "$mem" &
  sampler_pid=$!

  local t
  for ((t = 0; t < 600; t++)); do
    grep -q "first frame after" "$log" && break
    alive "$app_pid" || fail "$row" "$log" "the app ended before its first frame"
    sleep 0.05
  done
  grep -q "first frame after" "$log" || fail "$row" "$log" "no first frame within 30 s"
  sleep "${settle_for[$name]:-1}"
  local a0 x0 a1 x1
  a0="$(cpu_ticks "$app_pid" 2>/dev/null)" || fail "$row" "$log" "the app ended before the sample"
  x0="$(cpu_ticks "$xvfb_pid")" || die "Xvfb has gone"
  sleep "$seconds"
  a1="$(cpu_ticks "$app_pid" 2>/dev/null)" || fail "$row" "$log" "the app ended during the sample"
  x1="$(cpu_ticks "$xvfb_pid")" || die "Xvfb has gone"
  # A session without its own end (the learner's, which may sleep) is ended as a desktop logout would; a script
  # ends by itself a little after the sample.
  [ "$kind" = moving ] || kill -TERM "$app_pid"
  wait_gone "$app_pid" 20 || { kill -KILL "$app_pid"; fail "$row" "$log" "did not end within 20 s"; }
  local rc=0
  wait "$app_pid" || rc=$?
  app_pid=""
  # The app is reaped, so the sampler ends by itself after its last reading (killing it could cut that short).
  wait "$sampler_pid" 2>/dev/null || true; sampler_pid=""
  [ "$rc" = 0 ] || fail "$row" "$log" "the app failed (exit code $rc)"

  local first stats fps late slept total pss hwm
  first="$(grep -o 'first frame after [0-9]* ms' "$log" | head -1 | grep -o '[0-9]\+' || true)"
  stats="$(grep -m1 'frame stats:' "$log" || true)"
  [ -n "$stats" ] || fail "$row" "$log" "no frame stats line"
  fps="$(sed -n 's/.*= \([0-9.]*\) fps.*/\1/p' <<< "$stats")"
  late="$(sed -n 's/.*late frames \([0-9]*\).*/\1/p' <<< "$stats")"
  total="$(sed -n 's/.* frames in \([0-9.]*\) s.*/\1/p' <<< "$stats")"
  slept="$(sed -n 's/.*slept \([0-9.]*\) s in.*/\1/p' <<< "$stats")"
  read -r pss hwm < "$mem" || fail "$row" "$log" "no memory sample"
  awk -v OFS='\t' -v c="$row" -v l="$label" -v r="$run" -v tk="$ticks" -v s="$seconds" \
      -v a="$((a1 - a0))" -v x="$((x1 - x0))" -v fps="${fps:-nan}" -v late="${late:-nan}" -v first="${first:-nan}" \
      -v hwm="$hwm" -v pss="$pss" -v slept="${slept:-nan}" -v total="${total:-0}" 'BEGIN {
    rest = (slept == "nan" || total == 0) ? "nan" : 100 * slept / total
    print c, l, r, a / tk * 10 / s, fps, late, first, hwm / 1024, pss / 1024, x / tk * 10 / s, rest }' >> "$results"
  tail -1 "$results" | awk -F'\t' '{ printf "  %-26s %-10s run %s: cpu %.2f s/10 s, %s fps, first frame %s ms, PSS %.0f MB\n", $1, $2, $3, $4, $5, $7, $9 }' >&2
}

load_before="$(cut -d' ' -f1-3 /proc/loadavg)" began="$(date '+%Y-%m-%d %H:%M')"
started=$SECONDS
per_round=$(( (${#cases[@]} - 2) * ${#apps[@]} + 2 ))
echo "$per_round sessions per round, $runs rounds of about $(( per_round * (seconds + 3) / 60 + 1 )) min each" >&2
for ((run = 1; run <= runs; run++)); do
  echo "round $run of $runs" >&2
  for c in "${cases[@]}"; do
    set -- $c
    if [ "$1" = bare ]; then run_one bare "$2" 0 "$run"
    else for i in "${!apps[@]}"; do run_one "$1" "$2" "$i" "$run"; done
    fi
  done
done
load_after="$(cut -d' ' -f1-3 /proc/loadavg)"

# The table: one row per case and build, each figure as median (min-max) over the runs.
commit="$(git -C "$root" log -1 --format=%h 2>/dev/null || echo '?')"
echo "## LabFisika window benchmark"
echo
echo "$began, $(nproc) cores, load $load_before before and $load_after after; bench script at $commit."
echo "1280x720 under Xvfb, Release builds, $runs runs per case alternating the builds, CPU sampled over $seconds s after the"
echo "first frame and one settle second (figures scaled to 10 s); fps and late frames are the app's own count over the"
echo "whole session; own share = peak PSS (RSS) minus the moving bare window's median peak PSS (RSS); PSS moves with
what else runs on the machine, RSS does not. $(( (SECONDS - started) / 60 )) min."
echo
for i in "${!apps[@]}"; do echo "- ${labels[$i]}: ${apps[$i]}"; done
echo
topics=""
for f in "$root"/scenes/*.json; do topics+="$(basename "$f" .json),"; done
awk -F'\t' -v topics=",$topics" '
  function med(list,   n, a, i, j, t) {
    n = split(list, a, " ")
    for (i = 2; i <= n; i++) for (j = i; j > 1 && a[j-1] + 0 > a[j] + 0; j--) { t = a[j]; a[j] = a[j-1]; a[j-1] = t }
    lo = a[1]; hi = a[n]
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  function less(list, d,   n, a, i, out) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) out = out (i > 1 ? " " : "") (a[i] - d)
    return out
  }
  function cell(list, f,   m) {
    if (list ~ /nan/ || list == "") return "—"
    m = med(list)
    return sprintf(f " (" f "–" f ")", m, lo, hi)
  }
  function add(key, k, x) { v[key, k] = v[key, k] (v[key, k] == "" ? "" : " ") x }
  # Worst median of a goal per build: the figure, which case, and whether any case counted at all.
  function check(b, goal, c, x, limit) {
    if (!((b, goal) in worst) || x > worst[b, goal]) { worst[b, goal] = x; worst_case[b, goal] = c }
    if (x > limit) missed[b, goal]++
    counted[b, goal]++
  }
  function verdict(b, goal, f, what,   n) {
    if (!((b, goal) in counted)) return what ": not measured"
    n = missed[b, goal] + 0
    if (n == 0) return sprintf("%s: met (highest " f ", %s)", what, worst[b, goal], worst_case[b, goal])
    return sprintf("%s: missed on %d of %d (worst " f ", %s)", what, n, counted[b, goal], worst[b, goal], worst_case[b, goal])
  }
  {
    key = $1 SUBSEP $2
    if (!(key in seen)) { seen[key] = 1; order[++rows] = key }
    for (k = 4; k <= 11; k++) add(key, k, $k)
    runs_of[key] = runs_of[key] " " $3
    if ($1 == "bare window (moving)") bare_first[$3] = $7
  }
  END {
    base_rss = med(v["bare window (moving)" SUBSEP "—", 8])
    base_pss = med(v["bare window (moving)" SUBSEP "—", 9])
    # The first frame of each run over the first frame of the bare window in the same round.
    for (r = 1; r <= rows; r++) {
      key = order[r]
      n = split(v[key, 7], first, " "); split(substr(runs_of[key], 2), round, " ")
      for (i = 1; i <= n; i++)
        add(key, 12, (first[i] == "nan" || !(round[i] in bare_first) || bare_first[round[i]] == "nan" || bare_first[round[i]] == 0) ? "nan" : first[i] / bare_first[round[i]])
    }
    print "| case | build | CPU s/10 s | fps | late frames | at rest % | first frame ms | first frame × bare | peak RSS MB | peak PSS MB | own share PSS MB | own share RSS MB | Xvfb CPU s/10 s |"
    print "|---|---|---|---|---|---|---|---|---|---|---|---|---|"
    for (r = 1; r <= rows; r++) {
      key = order[r]; split(key, part, SUBSEP)
      bare = part[2] == "—"
      printf "| %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s |\n", part[1], part[2],
        cell(v[key, 4], "%.2f"), cell(v[key, 5], "%.1f"), cell(v[key, 6], "%.0f"), cell(v[key, 11], "%.0f"),
        cell(v[key, 7], "%.0f"), bare ? "—" : cell(v[key, 12], "%.2f"), cell(v[key, 8], "%.0f"), cell(v[key, 9], "%.0f"),
        bare ? "—" : cell(less(v[key, 9], base_pss), "%.0f"), bare ? "—" : cell(less(v[key, 8], base_rss), "%.0f"),
        cell(v[key, 10], "%.2f")
      if (bare) continue
      b = part[2]; c = part[1]; scene = c; sub(/ \((idle|moving)\)$/, "", scene)
      if (!(b in build_seen)) { build_seen[b] = 1; builds[++nb] = b }
      topic = index(topics, "," scene ",") > 0
      if (topic && c ~ /\(idle\)$/ && v[key, 12] !~ /nan/) check(b, "first", scene, med(v[key, 12]), 1.25)
      if (topic && v[key, 8] !~ /nan/) check(b, "share", c, med(v[key, 8]) - base_rss, 25)
      if (v[key, 9] !~ /nan/) check(b, "pss", c, med(v[key, 9]), 100)
      limit = c == "HukumNewton (moving)" ? 0.5 : c == "BenchStream (idle)" ? 0.9 : 0
      if (limit > 0 && v[key, 4] !~ /nan/ && v[key, 5] !~ /nan/) {
        goal = c == "BenchStream (idle)" ? "stream" : "newton"
        counted[b, goal]++; cpu[b, goal] = med(v[key, 4]); fps[b, goal] = med(v[key, 5])
        if (cpu[b, goal] > limit || fps[b, goal] < 59) missed[b, goal]++
      }
    }
    print ""
    for (i = 1; i <= nb; i++) {
      b = builds[i]; line = ""
      for (g = 1; g <= 2; g++) {
        goal = g == 1 ? "newton" : "stream"
        what = g == 1 ? "HukumNewton moving ≤ 0.5 s/10 s at 60 fps" : "BenchStream ≤ 0.9 s/10 s at 60 fps"
        motion[g] = !((b, goal) in counted) ? what ": not measured" : \
          sprintf("%s: %s (%.2f s/10 s, %.1f fps)", what, missed[b, goal] ? "missed" : "met", cpu[b, goal], fps[b, goal])
      }
      printf "Goals, %s: %s; %s; %s; %s; %s.\n", b,
        verdict(b, "first", "%.2f×", "first frame ≤ 1.25× the bare window (scenes at rest)"),
        verdict(b, "share", "%.0f MB", "own share ≤ 25 MB RSS"),
        verdict(b, "pss", "%.0f MB", "peak PSS ≤ 100 MB"), motion[1], motion[2]
    }
  }' "$results"

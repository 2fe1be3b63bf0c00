#!/usr/bin/env bash
# Frame times of the window under a software rasteriser: runs a table of --timedemo routes
# (route × quality × shadows × shadow resolution) on its own Xvfb display, pinned to a number of
# cores, for several rounds taken in turn (every row once per round, so the machine's noise
# spreads evenly over the rows), and prints the median over the rounds of each row's median and
# 99th-percentile frame.
#
#   tools/frame-bench.sh [-r ROUNDS] [-c CORES] [-f FRAMES] [-d :DISPLAY] [-s WxH] [--no-build] [ROW ...]
#
# A ROW is "ROUTE QUALITY SHADOWS RESOLUTION [more flags for the game]", e.g.
#   "walk high soft 2048" or "menu high soft 2048 --date 2026-12-24" (RESOLUTION "-" leaves it
# to the settings); a row's own "--size WxH" opens its window at that size instead of -s's.
# Without rows it runs the frame budget's table: its rows at -s's size (1280x720 unless told),
# then the desktop rows at 1920x1080. Runs on one machine queue up behind each other: two at
# once on the same cores would measure each other.
set -euo pipefail

rounds=3
cores=8
frames=""
display=""
size=1280x720
build=1
rows=()
while (($#)); do
    case "$1" in
        -r) rounds="$2"; shift 2 ;;
        -c) cores="$2"; shift 2 ;;
        -f) frames="$2"; shift 2 ;;
        -d) display="$2"; shift 2 ;;
        -s) size="$2"; shift 2 ;;
        --no-build) build=0; shift ;;
        -h|--help) sed -n '2,/^set -euo/p' "$0" | sed '$d; s/^# \{0,1\}//'; exit 0 ;;
        -*) echo "frame-bench: unknown option $1" >&2; exit 2 ;;
        *) rows+=("$1"); shift ;;
    esac
done
if ((${#rows[@]} == 0)); then
    rows=(
        "menu high soft 2048"
        "menu high soft 2048 --date 2026-12-24"
        "walk high soft 2048"
        "walk high soft 2048 --weather rain"
        "walk high soft 2048 --weather snow"
        "walk high soft 2048 --people many"
        "walk low none -"
        "vr high hard 2048"
        # A desktop's full screen.
        "menu high soft 2048 --size 1920x1080"
        "walk high soft 2048 --size 1920x1080"
        "walk high soft 2048 --size 1920x1080 --weather rain"
        "walk high soft 2048 --size 1920x1080 --weather snow"
        "vr high hard 2048 --size 1920x1080"
    )
fi

# The size of a row's window: its own --size, or -s's.
row_size() {
    local s
    s="$(sed -nE 's/.*--size ([0-9]+x[0-9]+).*/\1/p' <<< "$1")"
    echo "${s:-$size}"
}
# The display is as large as the largest window of the table.
screen="$size"
for row in "${rows[@]}"; do
    s="$(row_size "$row")"
    (( ${s%x*} * ${s#*x} > ${screen%x*} * ${screen#*x} )) && screen="$s"
done

# One benchmark at a time on a machine: two at once time each other, not the game.
exec 9> "${TMPDIR:-/tmp}/frame-bench.lock"
if ! flock -n 9; then
    echo "frame-bench: waiting for another frame-bench on this machine to finish" >&2
    flock 9
fi

root="$(cd "$(dirname "$0")/.." && pwd)"
dll="$root/src/Paseo/bin/Release/net10.0/Paseo.dll"
if ((build)); then
    dotnet build -c Release "$root/src/Paseo" -nologo -v quiet >/dev/null
fi
[[ -f "$dll" ]] || { echo "frame-bench: $dll is missing (build with: dotnet build -c Release)" >&2; exit 1; }

work="$(mktemp -d /tmp/frame-bench.XXXXXX)"
xvfb_pid=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "$display" ]]; then
    for n in $(seq 140 199); do
        [[ -e "/tmp/.X$n-lock" || -e "/tmp/.X11-unix/X$n" ]] || { display=":$n"; break; }
    done
fi
Xvfb "$display" -screen 0 "${screen}x24" -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [[ -e "/tmp/.X11-unix/X${display#:}" ]] && break; sleep 0.1; done
sleep 0.3

# A player's data directory with the language chosen and no saved settings.
mkdir -p "$work/data"
echo '{"lang":{"string":"english"},"lang_set":{"int":1}}' > "$work/data/preferences.json"
# No sound device: the game then mixes on its main thread at the frame's pace, as it does for a
# real card. ALSA's null sink would take the mix as fast as it comes, and its device thread would
# spin on a whole core of the few the rasteriser has (a fifth to a half more per frame).
printf 'pcm.!default { type hw card 99 }\n' > "$work/alsa.conf"
last_core=$((cores - 1))

results="$work/results"
: > "$results"
for ((round = 1; round <= rounds; round++)); do
    for i in "${!rows[@]}"; do
        read -r route quality shadows resolution extra <<< "${rows[$i]}"
        # A row's own --size comes with its extra flags, after this one, and wins.
        args=(--timedemo "$route" --quality "$quality" --shadows "$shadows" --data-dir "$work/data" --size "$size")
        [[ "$resolution" != "-" ]] && args+=(--shadow-resolution "$resolution")
        [[ -n "$frames" ]] && args+=(--timedemo-frames "$frames")
        # shellcheck disable=SC2206 # the row's extra flags split on spaces by design
        [[ -n "${extra:-}" ]] && args+=($extra)
        line=""
        # A display server starved of processor time refuses a client now and then, and the
        # window library falls over when it does: try again after a pause.
        for attempt in 1 2 3 4; do
            ((attempt > 1)) && sleep $((attempt * 2))
            DISPLAY="$display" LP_NUM_THREADS="$cores" ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$work/alsa.conf" \
                timeout 600 taskset -c "0-$last_core" dotnet "$dll" "${args[@]}" > "$work/out" 2>&1 || true
            line="$(grep '^timedemo ' "$work/out" || true)"
            [[ -n "$line" ]] && break
        done
        if [[ -z "$line" ]]; then
            echo "round $round: ${rows[$i]}: no result; the game said:" >&2
            grep -v '^ALSA lib' "$work/out" | tail -n 5 >&2
            continue
        fi
        echo "round $round: ${rows[$i]}: ${line#timedemo }" >&2
        median="$(sed -E 's/.*median ([0-9.]+) ms.*/\1/' <<< "$line")"
        p99="$(sed -E 's/.*p99 ([0-9.]+) ms.*/\1/' <<< "$line")"
        cpu="$(sed -nE 's/.*cpu ([0-9.]+) ms a frame \(main thread ([0-9.]+) ms\).*/\1 \2/p' <<< "$line")"
        echo "$i $median $p99 ${cpu:-- -}" >> "$results"
    done
done

median_of() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) printf "%.2f", v[(NR + 1) / 2]; else printf "%.2f", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo
echo "$cores cores, $size unless a row says --size, $rounds rounds, medians over the rounds (ms)"
echo
# The processor time a frame (all threads, and the main thread's own) is the work done, which
# other load on the machine changes far less than the frame's wall-clock time.
echo "| route | quality | shadows | resolution | flags | median | 99th percentile | cpu a frame | main thread |"
echo "| --- | --- | --- | --- | --- | --- | --- | --- | --- |"
for i in "${!rows[@]}"; do
    read -r route quality shadows resolution extra <<< "${rows[$i]}"
    m="$(awk -v i="$i" '$1 == i { print $2 }' "$results" | median_of)"
    p="$(awk -v i="$i" '$1 == i { print $3 }' "$results" | median_of)"
    c="$(awk -v i="$i" '$1 == i && $4 != "-" { print $4 }' "$results" | median_of)"
    t="$(awk -v i="$i" '$1 == i && $5 != "-" { print $5 }' "$results" | median_of)"
    echo "| $route | $quality | $shadows | $resolution | ${extra:-} | $m | $p | $c | $t |"
done

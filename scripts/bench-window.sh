#!/usr/bin/env bash
# Window benchmark: runs builds or settings interleaved (A B A B ...) under a virtual X screen with
# vsync off, and prints mean, p50 and p99 frame times (medians over the rounds) and each variant's
# frame rate as a ratio to the first variant's, with the processor time per frame of all threads
# (cpu/f) and of the main thread alone (main, from the 30th frame on), the last frame's
# triangles and the median time from input to screen (in2s, the report's input_to_screen_p50_ms).
# On a shared machine only the interleaved, same-run comparison means anything: the load average
# is printed beside the table, and the processor times move less with it.
#
# With --startup it measures start-up instead: each run is a new process that stops after its
# first frames, and the table gives the median time from the process's start to its first frame
# (the report's first_frame_ms; the fastest and slowest run beside it), the processor time of all
# threads until then (cpu) and of the whole run of three frames (proc, from /usr/bin/time, for any
# build), and the medians of the start-up's steps (the report's load_ms.start).
#
#   scripts/bench-window.sh [--startup] [-r ROUNDS] [-f FRAMES] [-s 'GAME ARGS']... VARIANT...
#
# VARIANT is LABEL=DLL[|SETTINGS][|ARGS][|ENV]:
#   DLL       a build's velmora.dll (e.g. another worktree's src/desktop/bin/Release/net10.0/velmora.dll)
#   SETTINGS  extra fields of settings.json, e.g. "renderScale": 1
#   ARGS      extra game arguments for this variant only
#   ENV       environment settings for this variant only, e.g. VELMORA_OCCLUSION=0
# Each -s is one scenario (default: the main menu, i.e. no arguments); every scenario runs every
# variant in every round. Examples:
#   scripts/bench-window.sh main=/work/main/src/desktop/bin/Release/net10.0/velmora.dll \
#       mine=src/desktop/bin/Release/net10.0/velmora.dll
#   scripts/bench-window.sh -s '--start castle:0' -s '--start castle:0 --autoplay --seed 3' \
#       'half=velmora.dll' 'full=velmora.dll|"renderScale": 1'
#   scripts/bench-window.sh --startup -r 7 -s '' -s '--start castle:9' base=/work/base/net10.0/velmora.dll \
#       r2r=src/desktop/bin/Release/net10.0/linux-x64/publish/velmora.dll
set -euo pipefail

startup=0
args=()
for a in "$@"; do
    if [ "$a" = "--startup" ]; then startup=1; else args+=("$a"); fi
done
set -- ${args[@]+"${args[@]}"}
rounds=3
frames=600
[ "$startup" = 1 ] && rounds=5 frames=3
scenarios=()
while getopts "r:f:s:h" opt; do
    case "$opt" in
        r) rounds="$OPTARG" ;;
        f) frames="$OPTARG" ;;
        s) scenarios+=("$OPTARG") ;;
        h) sed -n '2,30p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) exit 2 ;;
    esac
done
shift $((OPTIND - 1))
if [ $# -lt 1 ]; then
    echo "bench-window: give at least one variant LABEL=DLL (see -h)" >&2
    exit 2
fi
if [ "$rounds" -lt 3 ]; then
    echo "bench-window: at least 3 rounds are needed for a median that means something" >&2
    exit 2
fi
[ ${#scenarios[@]} -eq 0 ] && scenarios=("")

labels=() dlls=() settings=() extras=() environments=()
for v in "$@"; do
    label="${v%%=*}"
    rest="${v#*=}"
    IFS='|' read -r dll fields args envs <<<"$rest"
    if [ -z "$label" ] || [ "$label" = "$v" ] || [ ! -f "$dll" ]; then
        echo "bench-window: '$v' is not LABEL=DLL with an existing DLL" >&2
        exit 2
    fi
    labels+=("$label"); dlls+=("$(realpath "$dll")"); settings+=("${fields:-}"); extras+=("${args:-}"); environments+=("${envs:-}")
done

out=$(mktemp -d /tmp/bench-window.XXXXXX)
echo "bench-window: $rounds rounds x ${#scenarios[@]} scenarios x ${#labels[@]} variants, $frames frames, reports in $out"
load_before=$(cut -d' ' -f1-3 /proc/loadavg)

# Start-up runs keep one data folder per variant and scenario, as a player's is kept between
# starts; round 0, not counted in the medians, is the first start into an empty one (its time is
# the "cold" column).
first_round=1
[ "$startup" = 1 ] && first_round=0
for ((r = first_round; r <= rounds; r++)); do
    for ((s = 0; s < ${#scenarios[@]}; s++)); do
        for ((i = 0; i < ${#labels[@]}; i++)); do
            if [ "$startup" = 1 ]; then data="$out/data-s$s-v$i"; mkdir -p "$data"; else data=$(mktemp -d "$out/data.XXXXXX"); fi
            extra_fields="${settings[$i]}"
            printf '{ "vsync": false%s }\n' "${extra_fields:+, $extra_fields}" >"$data/settings.json"
            report="$out/s$s-v$i-r$r.json"
            # Start-up runs are timed from outside too: the processor time of the whole process
            # (a build whose report says nothing of its start-up still gets this figure).
            timer=()
            [ "$startup" = 1 ] && [ -x /usr/bin/time ] && timer=(/usr/bin/time -o "$out/s$s-v$i-r$r.time" -f "%U %S")
            # shellcheck disable=SC2086
            if ! env ${environments[$i]} ${timer[@]+"${timer[@]}"} xvfb-run -a -s "-screen 0 1280x720x24" dotnet "${dlls[$i]}" --data-dir "$data" --frames "$frames" \
                --report "$report" ${scenarios[$s]} ${extras[$i]} >"$out/s$s-v$i-r$r.log" 2>&1; then
                echo "bench-window: ${labels[$i]} failed in round $r (see $out/s$s-v$i-r$r.log)" >&2
            fi
            [ "$startup" = 1 ] || rm -rf "$data"
        done
    done
done

python3 - "$out" "$rounds" "${#scenarios[@]}" "$startup" "${labels[@]}" -- "${scenarios[@]}" <<'EOF'
import json, statistics, sys, os
out, rounds, nscen, startup = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4] == "1"
rest = sys.argv[5:]
sep = rest.index("--")
labels, scenarios = rest[:sep], rest[sep + 1:]

def reports(s, i):
    rows = []
    for r in range(1, rounds + 1):
        p = os.path.join(out, f"s{s}-v{i}-r{r}.json")
        if os.path.exists(p):
            with open(p) as f: rows.append(json.load(f))
    return rows

if startup:
    # "scene" is the wait for the first scene after the window and renderer are made (built
    # alongside them, "scene_wait") or, in builds that made it after them, its whole build.
    steps = ["engine", "window", "renderer", "scene|scene_wait", "gpu_warm_up", "first_frame"]
    for s in range(nscen):
        print()
        print(f"scenario: {scenarios[s] or '(main menu)'}  (start-up: milliseconds from the process's start)")
        print(f"{'variant':<14}{'rounds':>7}{'first':>8}{'min':>8}{'max':>8}{'ratio':>7}{'cold':>7}{'cpu':>8}{'proc':>7}"
              + "".join(f"{n.split('|')[0][:9]:>10}" for n in steps) + f"{'build':>8}" + f"{'rss MB':>8}{'load':>6}")
        first = None
        for i, label in enumerate(labels):
            rows = [x for x in reports(s, i) if x.get("first_frame_ms")]
            if not rows:
                print(f"{label:<14}{0:>7}  (no report)")
                continue
            ff = [x["first_frame_ms"] for x in rows]
            med = statistics.median(ff)
            if first is None: first = med
            cpu = statistics.median(x.get("first_frame_cpu_ms") or 0 for x in rows)
            procs = []
            for r in range(1, rounds + 1):
                tp = os.path.join(out, f"s{s}-v{i}-r{r}.time")
                if os.path.exists(tp):
                    try:
                        u, k = open(tp).read().split()[-2:]
                        procs.append((float(u) + float(k)) * 1000)
                    except ValueError:
                        pass
            proc = f"{statistics.median(procs):>7.0f}" if procs else f"{'-':>7}"
            def step(n):
                got = lambda x: ((x.get("load_ms") or {}).get("start") or {})
                v = [next((got(x)[k] for k in n.split("|") if k in got(x)), None) for x in rows]
                v = [y for y in v if y is not None]
                return f"{statistics.median(v):>10.0f}" if v else f"{'-':>10}"
            cold_path = os.path.join(out, f"s{s}-v{i}-r0.json")
            cold = json.load(open(cold_path)).get("first_frame_ms") if os.path.exists(cold_path) else None
            cold = f"{cold:>7.0f}" if cold else f"{'-':>7}"
            print(f"{label:<14}{len(rows):>7}{med:>8.0f}{min(ff):>8.0f}{max(ff):>8.0f}{med / first:>7.2f}{cold}{cpu:>8.0f}{proc}"
                  + "".join(step(n) for n in steps)
                  + (lambda b: f"{statistics.median(b):>8.0f}" if b else f"{'-':>8}")([x["load_ms"]["scenes"][0]["total"] for x in rows if (x.get("load_ms") or {}).get("scenes")])
                  + f"{statistics.median(x.get('resident_mb') or 0 for x in rows):>8.0f}{statistics.median(x.get('load_average_1m') or 0 for x in rows):>6.1f}")
    sys.exit(0)

for s in range(nscen):
    print()
    print(f"scenario: {scenarios[s] or '(main menu)'}")
    print(f"{'variant':<14}{'rounds':>7}{'mean ms':>9}{'p50 ms':>9}{'p99 ms':>9}{'p50 fps':>9}{'ratio':>8}{'cpu/f':>7}{'main':>7}{'tris':>8}{'in2s':>7}{'load':>6}")
    first = None
    for i, label in enumerate(labels):
        rows = reports(s, i)
        if not rows:
            print(f"{label:<14}{0:>7}  (no report)")
            continue
        med = lambda k: statistics.median(x.get(k) or 0 for x in rows)
        p50 = med("p50_ms")
        fps = 1000.0 / p50 if p50 > 0 else 0
        if first is None: first = fps
        ratio = fps / first if first else 0
        print(f"{label:<14}{len(rows):>7}{med('mean_ms'):>9.2f}{p50:>9.2f}{med('p99_ms'):>9.2f}{fps:>9.1f}{ratio:>8.2f}{med('cpu_ms_per_frame'):>7.2f}{med('main_thread_cpu_ms_per_frame'):>7.2f}{med('triangles'):>8.0f}{med('input_to_screen_p50_ms'):>7.2f}{med('load_average_1m'):>6.1f}")
EOF
echo
echo "load average before: $load_before, after: $(cut -d' ' -f1-3 /proc/loadavg)"
# The kept data folders (with whatever the game cached in them) are not needed once measured.
[ "$startup" = 1 ] && rm -rf "$out"/data-s*
exit 0

#!/usr/bin/env bash
# The world scene's frame time beside its floor (--scene floor: the same crowd from the same camera
# drawn with bare raylib calls), in alternating runs under a virtual 1280x720 display, and their ratio.
# Usage: bench/world-floor.sh [PAIRS] [FRAMES] [-- desktop options...]   (default 5 pairs of 600 frames)
# The frame cap is lifted (--fps 1000), so a frame takes what drawing it takes.
# The software renderer's threads follow LP_NUM_THREADS from the environment (default: one per core).
# Sound is off (ALSA_CONFIG_PATH=/dev/null unless set): on a machine without a sound card ALSA's
# default device can keep the audio thread spinning on a core of its own, which is no drawing cost.
set -euo pipefail
export ALSA_CONFIG_PATH=${ALSA_CONFIG_PATH-/dev/null}
cd "$(dirname "$0")/.."
pairs=${1:-5}
frames=${2:-600}
shift $(($# < 2 ? $# : 2))
[ "${1:-}" = "--" ] && shift

dotnet build src/Kingtrail.Desktop -c Release -v quiet -nologo >/dev/null
app=src/Kingtrail.Desktop/bin/Release/net10.0/Kingtrail.Desktop.dll
echo "LP_NUM_THREADS=${LP_NUM_THREADS:-default} pairs=$pairs frames=$frames options: $* | $(uptime | sed 's/.*load/load/')"

results=$(mktemp)
trap 'rm -f "$results"' EXIT
for ((i = 1; i <= pairs; i++)); do
  for scene in world floor; do
    out=$(xvfb-run -a -s "-screen 0 1280x720x24" /usr/bin/time -f "cpu %U+%S s" dotnet "$app" --scene "$scene" --frames "$frames" --fps 1000 "$@" 2>&1)
    line=$(echo "$out" | grep 'frame time:')
    echo "$scene ${line#*frame time: } $(echo "$out" | grep '^cpu ')"
    # "frame time: mean 12.34 ms, p95 15.67 ms, over 570 frames" -> scene mean p95 (cpu: the whole process, start-up included)
    echo "$line" | sed -E "s/.*mean ([0-9.]+) ms, p95 ([0-9.]+) ms.*/$scene \1 \2/" >>"$results"
  done
done

echo "after: $(uptime | sed 's/.*load/load/')"
awk '
  function median(a, n,   i, j, t) {
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  $1 == "world" { wm[++w] = $2; wp[w] = $3 }
  $1 == "floor" { fm[++f] = $2; fp[f] = $3; r[f] = wm[f] / $2 }
  END {
    mw = median(wm, w); pw = median(wp, w); mf = median(fm, f); pf = median(fp, f)
    printf "world: median mean %.2f ms, median p95 %.2f ms\n", mw, pw
    printf "floor: median mean %.2f ms, median p95 %.2f ms\n", mf, pf
    printf "world / floor: %.2f (median of the %d paired ratios of means)\n", median(r, f), f
  }' "$results"

#!/bin/bash
# Paired frame times of the windowed client under Xvfb (1280x720, software GL), unpaced (-fast): the frame's own work,
# which the 60 fps pacer hides once it is under 16.7 ms. Alternates before and after in the same window.
# usage: bash bench/xvfb-frames.sh RUNS BEFORE_REPO AFTER_REPO   (both built with dotnet build -c Release)
set -u
N=${1:-3}; B=$2; A=$3
D=$(mktemp -d /tmp/xvfb-frames.XXXX)
for i in $(seq 1 "$N"); do
  for side in before after; do
    R=$B; [ "$side" = after ] && R=$A
    for s in Menu Classic; do
      rm -f "$D"/p.db*; extra=""; [ "$s" = Classic ] && extra="-scene=Classic -autoplay"
      # shellcheck disable=SC2086
      xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$R/src/Client/bin/Release/net10.0/Sinkhole.dll" -fast -quit-after=10 \
        $extra -seed=7 -profile="$D/p.db" -logfile="$D/l.log" -report="$D/x.json" >/dev/null 2>&1
      python3 -c "import json;r=json.load(open('$D/x.json'));print('$side', '$s', r['frame_ms_p50'], r['frame_ms_p99'])" >> "$D/rows"
    done
  done
done
python3 - "$D/rows" <<'PY'
import json, sys, statistics
rows = [l.split() for l in open(sys.argv[1])]
for scene in ("Menu", "Classic"):
    for side in ("before", "after"):
        p50 = sorted(float(r[2]) for r in rows if r[0] == side and r[1] == scene)
        p99 = sorted(float(r[3]) for r in rows if r[0] == side and r[1] == scene)
        if p50:
            print(f"{scene:8} {side:7} p50 min/median/max {p50[0]:.2f} / {statistics.median(p50):.2f} / {p50[-1]:.2f}"
                  f"   p99 {p99[0]:.2f} / {statistics.median(p99):.2f} / {p99[-1]:.2f}")
for scene in ("Menu", "Classic"):
    med = {side: statistics.median(float(r[2]) for r in rows if r[0] == side and r[1] == scene) for side in ("before", "after")}
    print(json.dumps({"bench": f"xvfb {scene.lower()} frame p50", "ours": med["after"], "baseline": med["before"],
                      "ratio": round(med["after"] / med["before"], 3), "unit": "ms"}))
PY
rm -rf "$D"

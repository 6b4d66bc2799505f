#!/usr/bin/env bash
# Runs every test of the solution. The windowed smoke test needs Xvfb; on Debian/Ubuntu this installs it
# when it is missing and we may (root or sudo without a password).
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo -n"
  $SUDO apt-get update -qq >/dev/null 2>&1 || true
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" libgl1-mesa-dri libglx-mesa0 \
    libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 >/dev/null 2>&1 \
    || echo "note: could not install ${need[*]}; the windowed smoke test will report it"
fi

log=$(mktemp)
dotnet test Sinkhole.slnx -c Release 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One closing line over all test assemblies.
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"

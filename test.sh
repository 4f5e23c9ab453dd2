#!/usr/bin/env bash
# Runs every test of the game, including the window tests under a virtual display, and ends
# with one line "N passed, N failed". Usage: ./test.sh [extra dotnet test arguments]
set -uo pipefail
cd "$(dirname "$0")"

log_dir="artifacts/test-logs"
mkdir -p "$log_dir"

# The window tests need a display (a virtual one when there is none) and xdotool, which plays
# the player's clicks and keys through the display server.
missing=""
if [ -z "${DISPLAY:-}" ] && ! command -v Xvfb >/dev/null 2>&1; then missing="xvfb xauth libgl1-mesa-dri"; fi
command -v xdotool >/dev/null 2>&1 || missing="$missing xdotool"
if [ -n "$missing" ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing$missing for the window tests"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $missing >/dev/null) \
      || echo "test.sh: could not install$missing; window tests will fail"
  else
    echo "test.sh: missing$missing (apt-get install$missing); window tests will fail"
  fi
fi
xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  if command -v Xvfb >/dev/null 2>&1; then
    # Let Xvfb pick a free display number and write it into a file we read back.
    display_file="$log_dir/xvfb-display"
    : > "$display_file"
    Xvfb -displayfd 3 -screen 0 1920x2100x24 -nolisten tcp 3>"$display_file" 2>/dev/null &
    xvfb_pid=$!
    for _ in $(seq 1 100); do
      [ -s "$display_file" ] && break
      sleep 0.1
    done
    display_number=$(tr -dc '0-9' < "$display_file")
    if [ -n "$display_number" ]; then
      export DISPLAY=":$display_number"
    else
      echo "test.sh: Xvfb did not start; window tests will fail"
    fi
  fi
fi
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT

# No sound device in tests: keep OpenAL quiet.
export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

out="$log_dir/dotnet-test.log"
dotnet test CorvaneSea.sln --nologo "$@" 2>&1 | tee "$out"
status=${PIPESTATUS[0]}

passed=0; failed=0; skipped=0
while IFS= read -r line; do
  p=$(sed -n 's/.*Passed: *\([0-9]*\).*/\1/p' <<<"$line"); f=$(sed -n 's/.*Failed: *\([0-9]*\).*/\1/p' <<<"$line"); s=$(sed -n 's/.*Skipped: *\([0-9]*\).*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0})); skipped=$((skipped + ${s:-0}))
done < <(grep -aE '^(Passed|Failed)! +- ' "$out")

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # The build or a test host failed before any test could report.
  failed=$((failed + 1))
  echo "test.sh: dotnet test exited with $status (see $out)"
fi

echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]

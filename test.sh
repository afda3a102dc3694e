#!/usr/bin/env bash
# Runs every test of the solution and ends with the line "N passed, N failed, N skipped".
# The window tests need a display: when there is none, this starts a virtual one (Xvfb); what they need
# (Xvfb, xdotool, ImageMagick, fontconfig with DejaVu Sans and a fallback font for Chinese and Japanese
# letters, the GL and X libraries raylib loads, and PulseAudio, whose null sink the sound test plays a fight into)
# is installed with apt-get when missing and this runs as root.
# The server's PostgreSQL tests need a database: unless GILDEARENA_TEST_POSTGRES already names one, this runs
# the tests with a throw-away PostgreSQL cluster (tools/throwaway-postgres.sh; Debian's postgresql package is
# installed like the rest). The proxy test runs a real nginx in front of two server processes (Debian's nginx
# package, installed like the rest; its service is not started: the test starts its own on a free port). The
# password-reset page is filled in and sent by a real browser, Debian's Chromium, headless (installed like the rest).
# Extra arguments go to `dotnet test`.
set -uo pipefail
cd "$(dirname "$0")"

missing=()
have() { command -v "$1" >/dev/null 2>&1; }
installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "ok installed"; }
if have dpkg-query; then
  for pkg in xvfb xdotool imagemagick fontconfig fonts-dejavu-core fonts-droid-fallback libgl1 libgl1-mesa-dri \
             libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 pulseaudio pulseaudio-utils postgresql nginx chromium; do
    installed "$pkg" || missing+=("$pkg")
  done
fi
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && have apt-get; then
    echo "Installing ${missing[*]} ..."
    # The tests start their own PostgreSQL clusters and nginx: the packages' services are not started (a
    # policy-rc.d that refuses every start, for the length of the install only, where none was there).
    guard=""
    if [ ! -e /usr/sbin/policy-rc.d ]; then
      printf '#!/bin/sh\nexit 101\n' > /usr/sbin/policy-rc.d && chmod 755 /usr/sbin/policy-rc.d && guard=/usr/sbin/policy-rc.d
    fi
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || echo "warning: apt-get could not install ${missing[*]}" >&2
    [ -n "$guard" ] && rm -f "$guard"
  else
    echo "warning: missing ${missing[*]} (sudo apt-get install ${missing[*]}); window or PostgreSQL tests may be skipped" >&2
  fi
fi

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && have Xvfb; then
  # Xvfb takes a free display itself and writes its number once it is ready, so two runs started at the same
  # moment never share (and then lose) one screen.
  display_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 100); do [ -s "$display_file" ] && break; sleep 0.1; done
  n=$(tr -dc '0-9' < "$display_file")
  rm -f "$display_file"
  if [ -n "$n" ]; then
    export DISPLAY=":$n"
    echo "Started Xvfb on $DISPLAY for the window tests."
  else
    echo "warning: Xvfb did not start; window tests may be skipped" >&2
  fi
fi

results="$PWD/TestResults"
rm -rf "$results"
with_postgres=()
if [ -z "${GILDEARENA_TEST_POSTGRES:-}" ]; then
  if ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
    with_postgres=(tools/throwaway-postgres.sh)
  else
    echo "warning: PostgreSQL is not installed; its tests are skipped (they fail under CI)" >&2
  fi
fi
"${with_postgres[@]}" dotnet test GildeArena.slnx --logger trx --results-directory "$results" "$@"
status=$?

# The closing line comes from the result files, not from a guess.
passed=0; failed=0; skipped=0; files=0
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  files=$((files + 1))
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n1)
  value() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  passed=$((passed + $(value passed)))
  failed=$((failed + $(value failed) + $(value error) + $(value timeout) + $(value aborted)))
  skipped=$((skipped + $(value notExecuted)))
done
# Every test project must have reported; one that ended without results is a failure, not a silence.
# (A filter given on the command line may leave projects with nothing to run, so then only one is needed.)
projects=$(grep -c 'Path="tests/[^"]*\.csproj"' GildeArena.slnx)
[ $# -gt 0 ] && projects=1
if [ "$files" -lt "$projects" ]; then
  echo "Only $files of $projects test projects wrote results." >&2
  failed=$((failed + projects - files))
fi
[ "$failed" -gt 0 ] && [ "$status" -eq 0 ] && status=1
# A run that ended in error with no failing result (a test host that crashed or was aborted mid-run) left
# tests unrun: that is a failure too, not a green line.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "The test run ended in error (exit $status) without a failing result: a test host crashed or aborted." >&2
  failed=1
fi
echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"

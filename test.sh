#!/usr/bin/env bash
# Runs every test of the solution. The window tests need an X server with software OpenGL: when run as
# root, the Debian packages for that are installed if missing; when DISPLAY is unset, a virtual X server
# (Xvfb) is started for the run and stopped at exit. Exits with the test run's code.
set -euo pipefail
cd "$(dirname "$0")"

# Xvfb, the GL dispatch library with its Mesa GLX vendor and software DRI driver (what the native window
# library needs under Xvfb), libX11, XTest, through which the window tests move and click the pointer,
# and the X input extension's library, through which the window reads every button press between frames.
# A Latin and a Chinese desktop font for the window tests that draw text.
# nginx serves a package folder to the download test that checks a second, independent web server;
# ffmpeg decodes the promo panel's videos in the video player tests.
packages=(xvfb libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxtst6 libxi6 fonts-dejavu-core fonts-droid-fallback nginx ffmpeg)

install_missing_packages() {
  command -v dpkg-query >/dev/null 2>&1 || return 0
  local missing=() p
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
  done
  ((${#missing[@]} == 0)) && return 0
  if [[ $(id -u) -ne 0 ]]; then
    echo "test.sh: missing packages for the window tests: ${missing[*]} (install them, or run as root)" >&2
    return 0
  fi
  echo "test.sh: installing ${missing[*]}"
  apt-get update -qq
  # No service may start from a package's install script (nginx would try to take port 80); the tests
  # run their own servers on loopback ports.
  local policy=/usr/sbin/policy-rc.d had_policy=0
  [[ -e $policy ]] && had_policy=1
  if ((had_policy == 0)); then
    printf '#!/bin/sh\nexit 101\n' >"$policy"
    chmod +x "$policy"
  fi
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  ((had_policy == 0)) && rm -f "$policy"
  return 0
}

xvfb_pid=""
xvfb_dir=""
stop_xvfb() {
  if [[ -n $xvfb_pid ]]; then
    kill "$xvfb_pid" 2>/dev/null || true
    wait "$xvfb_pid" 2>/dev/null || true
  fi
  if [[ -n $xvfb_dir ]]; then
    rm -rf "$xvfb_dir"
  fi
}
trap stop_xvfb EXIT

start_xvfb() {
  [[ -n ${DISPLAY:-} ]] && return 0
  if ! command -v Xvfb >/dev/null 2>&1; then
    echo "test.sh: DISPLAY is unset and Xvfb is not installed; window tests will not run" >&2
    return 0
  fi
  xvfb_dir=$(mktemp -d)
  # Xvfb picks a free display itself and writes its number to the given descriptor.
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$xvfb_dir/display" >"$xvfb_dir/log" 2>&1 &
  xvfb_pid=$!
  local i
  for ((i = 0; i < 100; i++)); do
    if [[ -s $xvfb_dir/display ]]; then
      export DISPLAY=":$(tr -d '[:space:]' <"$xvfb_dir/display")"
      return 0
    fi
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.1
  done
  echo "test.sh: Xvfb did not start:" >&2
  cat "$xvfb_dir/log" >&2 || true
  return 1
}

install_missing_packages
start_xvfb

# Summarise the per-project result lines into one closing line.
log=$(mktemp)
status=0
dotnet test Dunvel.slnx 2>&1 | tee "$log" || status=${PIPESTATUS[0]}
awk '
  /(Passed|Failed|Skipped)! +- +Failed:/ {
    line = $0
    gsub(/,/, " ", line)
    n = split(line, f, /[ \t]+/)
    for (i = 1; i < n; i++) {
      if (f[i] == "Failed:") failed += f[i + 1]
      else if (f[i] == "Passed:") passed += f[i + 1]
      else if (f[i] == "Skipped:") skipped += f[i + 1]
    }
  }
  END { printf "Tests: %d passed, %d failed, %d skipped\n", passed, failed, skipped }
' "$log"
rm -f "$log"
exit "$status"

#!/usr/bin/env bash
# Start the game's window many times in a row on a private Xvfb while every core is kept busy, and
# count the starts that did not end cleanly. Slow (a few minutes), so it is not part of `dotnet test`.
#
#   bench/startup-stress.sh [-n STARTS] [-d DISPLAY_NUMBER] [-b BUSY_LOOPS] [-s SCENE] [-k]
#
# -k keeps one more client connected to the display for the whole run, so the server never resets
# (for comparison).
#
# Xvfb is started the way xvfb-run and CI start it, without -noreset: with no other client it
# resets each time the last one leaves, which is the case the start-up must survive.
set -uo pipefail
cd "$(dirname "$0")/.."

starts=200 display=42 busy=$(nproc) scene=menu keep=0
while getopts "n:d:b:s:k" opt; do
  case $opt in
    n) starts=$OPTARG ;;
    d) display=$OPTARG ;;
    b) busy=$OPTARG ;;
    s) scene=$OPTARG ;;
    k) keep=1 ;;
    *) echo "usage: $0 [-n STARTS] [-d DISPLAY_NUMBER] [-b BUSY_LOOPS] [-s SCENE] [-k]" >&2; exit 2 ;;
  esac
done

dotnet build -c Release src/SunnyNursery.Desktop -v q -nologo >/dev/null || { echo "error: the build failed" >&2; exit 1; }
dll=src/SunnyNursery.Desktop/bin/Release/net10.0/SunnyNursery.Desktop.dll
work=$(mktemp -d -t sunny-stress-XXXXXX)

pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

Xvfb ":$display" -screen 0 1920x1080x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
pids+=($!)
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
[ -e "/tmp/.X11-unix/X$display" ] || { echo "error: Xvfb :$display did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }

if [ "$keep" = 1 ]; then
  DISPLAY=":$display" xprop -root -spy >/dev/null 2>&1 &
  pids+=($!)
fi

for _ in $(seq "$busy"); do
  bash -c 'while :; do :; done' &
  pids+=($!)
done

declare -A codes
crashes=0
began=$(date +%s)
for i in $(seq "$starts"); do
  DISPLAY=":$display" WAYLAND_DISPLAY="" timeout 120 dotnet "$dll" --scene "$scene" --frames 1 \
    --data-dir "$work/data" >"$work/out" 2>"$work/err"
  code=$?
  codes[$code]=$(( ${codes[$code]:-0} + 1 ))
  if [ "$code" -ne 0 ]; then
    [ "$code" -ge 128 ] && crashes=$((crashes + 1))
    echo "start $i: exit $code: $(head -c 300 "$work/err" | tr '\n' ' ')"
  fi
done
took=$(( $(date +%s) - began ))

summary="$starts starts of '$scene'$([ "$keep" = 1 ] && echo ' (display held)') in ${took} s with $busy busy loops on $(nproc) cores:"
for c in $(printf '%s\n' "${!codes[@]}" | sort -n); do summary+=" exit $c x${codes[$c]}"; done
echo "$summary; $crashes crashed"
[ "$crashes" -eq 0 ] && [ "${codes[0]:-0}" -eq "$starts" ]

#!/usr/bin/env bash
# The published game's start beside an empty Raylib-cs window published the same way (see README.md).
# Run under a display: xvfb-run -s "-screen 0 1920x1080x24" bench/start.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
tools/package.sh linux-x64 >/dev/null
dotnet publish bench/SunnyNursery.BareWindow -c Release -r linux-x64 -o artifacts/bench/bare -v q -nologo >/dev/null
dotnet build -c Release -v q -nologo bench/SunnyNursery.WindowBench >/dev/null
game=$(echo "$PWD"/artifacts/SunnyNursery-*-linux-x64/SunnyNursery)
dotnet bench/SunnyNursery.WindowBench/bin/Release/net10.0/SunnyNursery.WindowBench.dll --published "$game" "$PWD/artifacts/bench/bare/SunnyNursery.BareWindow" --rounds "${1:-10}"

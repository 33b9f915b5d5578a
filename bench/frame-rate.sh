#!/usr/bin/env bash
# Frames a second of the Game scene in the real window under a virtual screen (Mesa's software GL), at each
# quality level and from the cell, the hall and the basement, lit and under raylib's default shader.
# Usage: bench/frame-rate.sh [frames per measurement] [--shots folder] [--views cell,hall,basement] [--levels 0,1,2]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/FrameRate/FrameRate.csproj -c Release -v quiet -nologo >/dev/null
# A null sound device, so the sound stream runs as it does on a machine with a sound card.
audio_home="$(mktemp -d)"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$audio_home/.asoundrc"
HOME="$audio_home" xvfb-run -a -s "-screen 0 1920x1080x24" \
    dotnet bench/FrameRate/bin/Release/net10.0/FrameRate.dll "$@"

#!/usr/bin/env bash
# Builds and starts the game. Installs the system packages the window needs; without a display it runs under Xvfb.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
  .ci/system-packages.sh
else
  .ci/system-packages.sh xvfb
fi
dotnet build src/Game.Desktop/Game.Desktop.csproj -c Release -nologo -v q -clp:ErrorsOnly
exe=src/Game.Desktop/bin/Release/net10.0/Lexano.dll
if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
  exec dotnet "$exe" "$@"
fi
echo "No display found: running under xvfb-run."
exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$exe" "$@"

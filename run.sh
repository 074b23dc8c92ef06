#!/usr/bin/env bash
# Builds and starts the game. On a machine without a display it runs under Xvfb.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Game.Desktop/Game.Desktop.csproj -c Release -nologo -v q -clp:ErrorsOnly
exe=src/Game.Desktop/bin/Release/net10.0/Lexano.dll
if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
  exec dotnet "$exe" "$@"
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xdotool >/dev/null
  else
    sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xdotool >/dev/null
  fi
fi
echo "No display found: running under xvfb-run."
exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$exe" "$@"

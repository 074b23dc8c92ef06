#!/usr/bin/env bash
# Runs every test of the game. Works on a fresh Debian machine with the .NET 10 SDK.
set -euo pipefail
cd "$(dirname "$0")"

# The window tests run the real game on a virtual display (xvfb) and click in it (xdotool).
SUDO_FLAGS=-n .ci/system-packages.sh xvfb xdotool || echo "Could not install them; the window tests will be skipped (outside CI)."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Lexano.slnx -c Release -nologo -v q -clp:ErrorsOnly

log=$(mktemp)
set +e
dotnet test Lexano.slnx -c Release --no-build -nologo -m:1 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
set -e

# One closing line over every test assembly.
awk '/(Passed|Failed)! +- +Failed:/ {
  gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
  END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit $rc

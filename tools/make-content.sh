#!/usr/bin/env bash
# Regenerates everything under content/ (except content/Fonts) from the downloaded sources.
# Usage: tools/make-content.sh [steps...]   (steps: words levels text config media; default all)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
"$root/tools/fetch-sources.sh"
dotnet build "$root/tools/ContentPipeline/ContentPipeline.csproj" -c Release -nologo -v q
dotnet "$root/tools/ContentPipeline/bin/Release/net10.0/Lexano.ContentPipeline.dll" \
  "$root/.cache/sources" "$root/content" "$@"

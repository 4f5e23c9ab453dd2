#!/usr/bin/env bash
# Builds (content included) and starts the game in its window.
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/CorvaneSea/CorvaneSea.csproj -c Release -- "$@"

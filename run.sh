#!/usr/bin/env bash
# Builds (content included) and starts the game in its window.
#
# The game is published into artifacts/app with its own runtime, precompiled for this machine
# together with it (a self-contained ReadyToRun composite), which starts noticeably faster than a
# plain build; the publish is skipped while nothing it is made from changed. When publishing fails (say the precompiler package cannot be downloaded), the
# plain build is started instead. `dotnet run --project src/CorvaneSea -c Release` works as well.
set -euo pipefail
cd "$(dirname "$0")"

# ./run.sh --package [--targets linux-x64,win-x64,...]: the release archives, into artifacts/release.
if [ "${1:-}" = "--package" ]; then
  shift
  exec dotnet run --project tools/Packager/Packager.csproj -c Release -- --repo . "$@"
fi

app="artifacts/app"
stamp="$app/.published"

stale() {
  [ -f "$stamp" ] && [ -x "$app/CorvaneSea" ] || return 0
  # Any source, content, art or build file newer than the last publish.
  [ -n "$(find src content tools build Directory.Build.props Directory.Packages.props CorvaneSea.sln \
            \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]
}

if stale; then
  # A fresh folder: nothing of an earlier publish of another kind can mix into this one.
  rm -rf "$app"
  if dotnet publish src/CorvaneSea/CorvaneSea.csproj -c Release -p:CorvaneSeaReadyToRun=true -o "$app" -nologo -v q; then
    touch "$stamp"
  else
    echo "run.sh: the precompiled publish failed; starting the plain build" >&2
    exec dotnet run --project src/CorvaneSea/CorvaneSea.csproj -c Release -- "$@"
  fi
fi

exec "$app/CorvaneSea" "$@"

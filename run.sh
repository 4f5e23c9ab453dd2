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

# The menu entry points at a copy of the game in the user's data folder, so it keeps working
# when this checkout is cleaned or moved; taking the entry out removes that copy too.
data_home="${XDG_DATA_HOME:-}"
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
installed="$data_home/CorvaneSea/game"
case "${1:-}" in
  --install-menu-entry)
    mkdir -p "$(dirname "$installed")"
    rm -rf "$installed.new"
    cp -a "$app" "$installed.new"
    rm -rf "$installed"
    mv "$installed.new" "$installed"
    echo "installed the game into $installed"
    exec "$installed/CorvaneSea" --install-menu-entry
    ;;
  --remove-menu-entry)
    "$app/CorvaneSea" --remove-menu-entry
    rm -rf "$installed"
    exit 0
    ;;
esac

exec "$app/CorvaneSea" "$@"

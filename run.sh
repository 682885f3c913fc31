#!/usr/bin/env bash
# Builds and runs the client in its desktop window (under Xvfb when there is no display).
# Options are passed to the client: --quit-after SECONDS, --screenshot PATH, --headless, --size WxH.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build client/App -c Release -nologo -clp:ErrorsOnly
run=(dotnet run --project client/App -c Release --no-build -- "$@")
headless=false
for a in "$@"; do [ "$a" = "--headless" ] && headless=true; done
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [ "$headless" = false ]; then
  if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "run.sh: no display and no xvfb-run; install xvfb or pass --headless" >&2
    exit 1
  fi
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"
fi
exec "${run[@]}"

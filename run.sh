#!/usr/bin/env bash
# Runs the client in a desktop window against the local services.
set -euo pipefail
cd "$(dirname "$0")"
echo "run.sh: the client is not built yet; only the engine runtime and its tests exist so far." >&2
exit 1

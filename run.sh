#!/usr/bin/env bash
# Builds the content, starts the local services and runs the client in its desktop window (under
# Xvfb when there is no display); the services stop when the client quits.
#
#   ./run.sh [--fault NAME]... [--server-type NAME] [client options: --quit-after SECONDS, --screenshot PATH, --headless, --size WxH]
#
# --server-type packages the run's client with that server type (ChinaUat turns the exception
# collector on); the run's copy of the packaged records is in resources/.
#
# The first line of output is the run folder (.run/<UTC time>): build.log, content/ (the client's
# runtime content), remote/ (what the services serve), services.log (their request log, JSON
# lines), services.err and client.log. The services keep their certificate authority in
# .run/state, so ca.pem stays the same from run to run.
set -euo pipefail

client_args=()
service_args=()
server_type=""
while [ $# -gt 0 ]; do
  case "$1" in
    --fault)
      [ $# -ge 2 ] || { echo "run.sh: --fault needs a name" >&2; exit 2; }
      service_args+=(--fault "$2"); shift 2 ;;
    --server-type)
      [ $# -ge 2 ] || { echo "run.sh: --server-type needs a name" >&2; exit 2; }
      server_type="$2"; shift 2 ;;
    --screenshot)
      [ $# -ge 2 ] || { echo "run.sh: --screenshot needs a path" >&2; exit 2; }
      # The client runs from the repository: a relative path means the caller's folder.
      client_args+=(--screenshot "$(realpath -m -- "$2")"); shift 2 ;;
    *) client_args+=("$1"); shift ;;
  esac
done

cd "$(dirname "$0")"
root=$PWD
run_dir="$root/.run/$(date -u +%Y%m%dT%H%M%SZ)"
mkdir -p "$run_dir"
echo "$run_dir"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
log="$run_dir/build.log"
fail() {
  echo "run.sh: $1 (see $log)" >&2
  tail -n 20 "$log" >&2 || true
  exit 1
}

headless=false
for a in "${client_args[@]}"; do [ "$a" = "--headless" ] && headless=true; done
use_xvfb=false
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [ "$headless" = false ]; then
  use_xvfb=true
  if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "run.sh: no display; installing xvfb" >&2
    if [ "$(id -u)" -eq 0 ]; then sudo=""; else sudo="sudo"; fi
    { $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends xvfb xauth; } >>"$log" 2>&1 \
      || fail "no display and xvfb could not be installed; install it or pass --headless"
  fi
fi

config=Release
dotnet build client/App -c $config -nologo >>"$log" 2>&1 || fail "the client did not build"
dotnet build tools/LocalServices -c $config -nologo >>"$log" 2>&1 || fail "the local services did not build"
out() { echo "$1/bin/$config/net10.0"; }

# The services answer the version check with the client's own version code.
version_code=$(grep -o '"versionCode": *[0-9]*' client/Game/Resources/PackConfig.json | grep -o '[0-9]*$')
[ -n "$version_code" ] || fail "no versionCode in client/Game/Resources/PackConfig.json"

content="$run_dir/content"
remote="$run_dir/remote"
mkdir -p "$remote"
pack_args=()
if [ -n "$server_type" ]; then
  # The run's own copy of the packaged records, with the server type chosen for it.
  cp -r "$(out client/App)/Resources" "$run_dir/resources"
  pack_args=(--pack-config "$run_dir/resources/PackConfig.json" --server-type "$server_type")
  export CLIENT_RESOURCES_DIR="$run_dir/resources"
fi
dotnet "$(out tools/ContentBuilder)/ContentBuilder.dll" --out "$content" --remote "$remote" --keys "$root/.keys" \
  --metadata "$(out client/App)" --source samples/Content ${pack_args[@]+"${pack_args[@]}"} >>"$log" 2>&1 || fail "the content did not build"

state="$root/.run/state"
services_out="$run_dir/services.out"
: >"$services_out"
dotnet "$(out tools/LocalServices)/LocalServices.dll" --content "$remote" --state "$state" --log "$run_dir/services.log" \
  --package-version "$version_code" ${service_args[@]+"${service_args[@]}"} >"$services_out" 2>"$run_dir/services.err" &
services_pid=$!

stop_services() {
  if kill -0 "$services_pid" 2>/dev/null; then
    kill -TERM "$services_pid" 2>/dev/null || true
    wait "$services_pid" 2>/dev/null || true
  fi
}
trap stop_services EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

# Their first line on standard output says where they listen; nothing is served before it.
for _ in $(seq 1 300); do
  [ -s "$services_out" ] && break
  kill -0 "$services_pid" 2>/dev/null || { log="$run_dir/services.err"; fail "the local services did not start"; }
  sleep 0.1
done
[ -s "$services_out" ] || { log="$run_dir/services.err"; fail "the local services did not start within 30 s"; }
echo "run.sh: local services: $(head -n 1 "$services_out")" >&2

export CLIENT_TRUSTED_ROOT="$state/ca.pem" CLIENT_CONTENT_DIR="$content"
client=(dotnet "$(out client/App)/GameClient.dll" ${client_args[@]+"${client_args[@]}"})
if [ "$use_xvfb" = true ]; then
  client=(xvfb-run -a -s "-screen 0 1280x1024x24" "${client[@]}")
fi
status=0
"${client[@]}" > >(tee "$run_dir/client.log" >&2) 2>&1 || status=$?
echo "run.sh: the client ended with status $status; its log: $run_dir/client.log" >&2
exit $status

#!/usr/bin/env bash
# Runs every test of the client and its platform. Tests that need a display run under Xvfb when
# there is none. On a fresh machine it first installs the Debian packages it lacks.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1 libglx-mesa0)
# grep -q would close the pipe early and, under pipefail, fail the check when fonts are there.
fonts=$(fc-list 2>/dev/null || true)
grep -qi -E 'cjk|noto sans (sc|kr|jp)|wqy' <<<"$fonts" || need+=(fonts-noto-cjk fontconfig)
if [ ${#need[@]} -gt 0 ]; then
  echo "test.sh: installing ${need[*]}"
  if [ "$(id -u)" -eq 0 ]; then sudo=""; else sudo="sudo"; fi
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# Both builds, so code that compiles in only one of them is caught. The tests run in Debug, where
# the main-thread assertions are compiled in, and in Release, the build that ships;
# TEST_CONFIGURATIONS="Debug" runs one of them only.
configurations=${TEST_CONFIGURATIONS:-Debug Release}
dotnet build Client.slnx -c Debug -nologo -clp:ErrorsOnly
dotnet build Client.slnx -c Release -nologo -clp:ErrorsOnly

results=$(mktemp -d)
run_tests() {
  dotnet test Client.slnx -c "$1" --no-build --nologo \
    --logger "trx" --results-directory "$results/$1"
}
status=0
for configuration in $configurations; do
  echo "test.sh: testing the $configuration build"
  if [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run_tests); results='$results'; run_tests $configuration" || status=$?
  else
    run_tests "$configuration" || status=$?
  fi
done

# One closing line over every test assembly of every configuration, from the result files.
python3 - "$results" <<'PY' || true
import sys, glob, xml.etree.ElementTree as ET
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/*/*.trx"):
    c = ET.parse(path).getroot().find(".//{*}Counters")
    if c is None: continue
    p += int(c.get("passed", 0)); f += int(c.get("failed", 0)) + int(c.get("error", 0))
    s += int(c.get("notExecuted", 0))
print(f"{p} passed, {f} failed, {s} skipped")
PY
exit $status

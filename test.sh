#!/usr/bin/env bash
# Installs what the tests need (as root, on Debian), builds the solution in Release and runs every test,
# the window test under a virtual X display. Ends with the line "N passed, N failed".
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Virtual display, software OpenGL, the font, the X libraries the window library loads, and the X test
# extension the emulator window test sends its pointer and key events through.
PACKAGES=(xvfb xauth fonts-dejavu-core libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxtst6)

missing=()
for p in "${PACKAGES[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -eq 0 ]; then
  echo "test.sh: system packages already installed; skipping apt-get."
elif [ "$(id -u)" -ne 0 ]; then
  echo "test.sh: not root, so not installing: ${missing[*]} (the window test needs them)."
elif ! command -v apt-get >/dev/null 2>&1; then
  echo "test.sh: no apt-get here; please install the equivalents of: ${missing[*]}"
else
  echo "test.sh: installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; }; then
    echo "test.sh: apt-get failed; continuing with what is installed."
  fi
fi

SETUP_NAME=test.sh
# shellcheck source=tools/setup/dotnet.sh
. tools/setup/dotnet.sh
if ! ensure_dotnet; then
  echo "0 passed, 1 failed"
  exit 1
fi

dotnet restore Varnu.sln -v q
dotnet build Varnu.sln -c Release --no-restore -v q -nologo

results="TestResults/run-$(date +%Y%m%d-%H%M%S)-$$"
mkdir -p "$results"
test_cmd=(dotnet test Varnu.sln -c Release --no-build --logger "trx" --logger "console;verbosity=minimal" --results-directory "$results")

set +e
if command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${test_cmd[@]}" 2>&1 | tee "$results/console.log"
  rc=${PIPESTATUS[0]}
else
  echo "test.sh: xvfb-run not found; running without a virtual display."
  "${test_cmd[@]}" 2>&1 | tee "$results/console.log"
  rc=${PIPESTATUS[0]}
fi
set -e

# One summary line per test assembly: "Passed!  - Failed: 0, Passed: 36, Skipped: 0, Total: 36, ..."
passed=0; failed=0; skipped=0; assemblies=0
while read -r f p s; do
  assemblies=$((assemblies + 1)); failed=$((failed + f)); passed=$((passed + p)); skipped=$((skipped + s))
done < <(grep -E '^[[:space:]]*(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+, +Skipped: +[0-9]+' "$results/console.log" \
          | sed -E 's/.*Failed: +([0-9]+), +Passed: +([0-9]+), +Skipped: +([0-9]+).*/\1 \2 \3/')

if [ "$assemblies" -eq 0 ]; then
  echo "test.sh: no test summary was printed (dotnet test exit code $rc)."
  failed=$((failed > 0 ? failed : 1))
fi
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "test.sh: dotnet test exited with code $rc."
  failed=1
fi

echo "$passed passed, $failed failed, $skipped skipped"
if [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then
  exit 1
fi

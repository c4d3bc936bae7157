#!/usr/bin/env bash
# Installs what the training needs to draw its window (as root, on Debian) and starts it.
# Extra arguments go to the application, e.g. ./run.sh --frames 600
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# OpenGL (with the software renderer as a fallback) and the X libraries the window library loads.
PACKAGES=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core)

missing=()
for p in "${PACKAGES[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "run.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || echo "run.sh: apt-get failed; trying to start anyway."
  else
    echo "run.sh: please install (as root): apt-get install ${missing[*]}"
  fi
fi

SETUP_NAME=run.sh
# shellcheck source=tools/setup/dotnet.sh
. tools/setup/dotnet.sh
ensure_dotnet || exit 1

# Published ReadyToRun, self-contained, the runtime and the application compiled ahead into one image for this
# machine (the crossgen and runtime packages come from NuGet): the start skips nearly all of the JIT's work.
# Should that fail, the plain build runs.
PUBLISHED=src/App/bin/publish
if dotnet publish src/App -c Release --use-current-runtime --self-contained true -o "$PUBLISHED" -v q -nologo >/dev/null; then
  exec dotnet "$PUBLISHED/App.dll" "$@"
fi
echo "run.sh: the ReadyToRun build failed; starting the plain build."
exec dotnet run --project src/App -c Release -- "$@"

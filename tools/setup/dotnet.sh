# Sourced by run.sh and test.sh: makes sure the .NET 10 SDK is on PATH, installing it into the
# user's home with Microsoft's install script when it is missing. Needs the name of the calling
# script in $SETUP_NAME. Returns non-zero after saying in one line what to do.

dotnet_has_sdk10() {
  command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -q '^10\.'
}

ensure_dotnet() {
  local home_dir="${DOTNET_INSTALL_DIR:-$HOME/.dotnet}"
  if dotnet_has_sdk10; then return 0; fi
  if [ -x "$home_dir/dotnet" ]; then
    export DOTNET_ROOT="$home_dir" PATH="$home_dir:$PATH"
    if dotnet_has_sdk10; then return 0; fi
  fi

  local fetch=""
  if command -v curl >/dev/null 2>&1; then
    # HTTPS only, with the system's certificate checks: the script and the SDK come from Microsoft's hosts.
    fetch="curl --proto =https --tlsv1.2 -fsL -o"
  elif command -v wget >/dev/null 2>&1; then
    fetch="wget --https-only -q -O"
  elif [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "$SETUP_NAME: installing curl to fetch the .NET SDK"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends curl ca-certificates >/dev/null 2>&1 \
      && fetch="curl --proto =https --tlsv1.2 -fsL -o"
  fi
  if [ -z "$fetch" ]; then
    echo "$SETUP_NAME: the .NET 10 SDK is missing and neither curl nor wget is here; install curl (apt-get install curl) and run again." >&2
    return 1
  fi

  local script
  script="$(mktemp)"
  echo "$SETUP_NAME: installing the .NET 10 SDK into $home_dir (Microsoft's dotnet-install script)"
  if ! $fetch "$script" https://dot.net/v1/dotnet-install.sh; then
    rm -f "$script"
    echo "$SETUP_NAME: could not download the .NET install script (no network?); install the .NET 10 SDK from https://dot.net and run again." >&2
    return 1
  fi
  if ! bash "$script" --channel 10.0 --install-dir "$home_dir" >/dev/null; then
    rm -f "$script"
    echo "$SETUP_NAME: the .NET 10 SDK could not be installed into $home_dir; install it from https://dot.net and run again." >&2
    return 1
  fi
  rm -f "$script"
  export DOTNET_ROOT="$home_dir" PATH="$home_dir:$PATH"
  if ! dotnet_has_sdk10; then
    echo "$SETUP_NAME: the .NET 10 SDK was installed but does not run here; see https://dot.net for the requirements." >&2
    return 1
  fi
}

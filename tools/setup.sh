# Shared set-up of ./run and ./test: what a fresh Debian machine with only the .NET SDK lacks.
# Sourced, not run. Installs Debian packages when running as root (apt-get update once), else names them.

ensure_dotnet() {
  if ! command -v dotnet >/dev/null; then
    echo "splatcrowd: the .NET SDK (dotnet) is not on PATH; install the .NET 10 SDK first" >&2
    exit 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

_apt_updated=0
ensure_packages() {
  local missing=()
  for p in "$@"; do
    dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
  done
  [[ ${#missing[@]} -eq 0 ]] && return 0
  if [[ $(id -u) -ne 0 ]] || ! command -v apt-get >/dev/null; then
    echo "splatcrowd: missing packages: ${missing[*]} (install them with: sudo apt-get install ${missing[*]})" >&2
    return 0
  fi
  if [[ $_apt_updated == 0 ]]; then
    DEBIAN_FRONTEND=noninteractive apt-get update -q >/dev/null 2>&1 || true
    _apt_updated=1
  fi
  echo "splatcrowd: installing ${missing[*]}" >&2
  DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
    || echo "splatcrowd: could not install ${missing[*]}" >&2
}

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
_apt_update_once() {
  if [[ $_apt_updated == 0 ]]; then
    DEBIAN_FRONTEND=noninteractive apt-get update -q >/dev/null 2>&1 || true
    _apt_updated=1
  fi
}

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
  _apt_update_once
  echo "splatcrowd: installing ${missing[*]}" >&2
  DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
    || echo "splatcrowd: could not install ${missing[*]}" >&2
}

# The interface's fonts, one per script: Latin and Cyrillic (Noto Sans, DejaVu Sans as the fallback), Japanese
# (IPA Gothic), Korean (Nanum) and simplified Chinese (Droid Sans Fallback).
FONT_PACKAGES=(fonts-noto-core fonts-dejavu-core fonts-ipafont-gothic fonts-nanum fonts-droid-fallback)

_have_icu() {
  { /sbin/ldconfig -p 2>/dev/null || ldconfig -p 2>/dev/null; } | grep -q 'libicuuc\.so\.[0-9]' && return 0
  compgen -G '/usr/lib/*/libicuuc.so.[0-9]*' >/dev/null || compgen -G '/lib/*/libicuuc.so.[0-9]*' >/dev/null \
    || compgen -G '/usr/lib/libicuuc.so.[0-9]*' >/dev/null
}

# The runtime takes the player's number formats (digit grouping by language) from ICU, Debian's libicuNN (the
# version is in the name: libicu72 on Debian 12). Without ICU the runtime would stop at start, so the game and the
# SDK then run in globalization-invariant mode and every number is formatted the invariant way.
ensure_icu() {
  [[ ${DOTNET_SYSTEM_GLOBALIZATION_INVARIANT:-} =~ ^(1|true)$ ]] && return 0
  _have_icu && return 0
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null; then
    _apt_update_once
    local pkg
    pkg=$(apt-cache pkgnames libicu 2>/dev/null | grep -E '^libicu[0-9]+$' | sort -V | tail -n 1)
    if [[ -n $pkg ]]; then
      echo "splatcrowd: installing $pkg" >&2
      DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "$pkg" >/dev/null 2>&1 \
        || echo "splatcrowd: could not install $pkg" >&2
    fi
    _have_icu && return 0
  fi
  echo "splatcrowd: ICU is missing (Debian package libicuNN, e.g. libicu72): number formats fall back to invariant" >&2
  export DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1
}

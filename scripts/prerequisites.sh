# Shared by ./run and ./test: finds the .NET SDK, and installs the system packages that are missing.

# Each entry is a Debian package and the program, library or font family by which its presence shows.
window_packages=(
  'ffmpeg program ffmpeg'
  'fontconfig program fc-list'
  'fonts-noto-cjk font Noto Sans CJK SC'
  'fonts-noto-core font Noto Sans'
  'libx11-6 library libX11.so.6'
  'libxcursor1 library libXcursor.so.1'
  'libxext6 library libXext.so.6'
  'libxfixes3 library libXfixes.so.3'
  'libxi6 library libXi.so.6'
  'libxrandr2 library libXrandr.so.2'
  'libxss1 library libXss.so.1'
)
virtual_screen_packages=(
  'xdotool program xdotool'
  'xvfb program Xvfb'
)
test_packages=(
  'openbox program openbox'
  'wmctrl program wmctrl'
  'x11-apps program xwd'
  'x11-utils program xprop'
  'xz-utils program xz'
)

fail() {
  echo "$*" >&2
  exit 1
}

# DOTNET_ROOT is how the programs that we build find an SDK that is not in the default place.
find_dotnet() {
  PATH=$PATH${DOTNET_ROOT:+:$DOTNET_ROOT}:${HOME:-}/.dotnet
  DOTNET_ROOT=$(dotnet --list-sdks 2>/dev/null | sed -n 's/^[1-9][0-9]\..*\[\(.*\).sdk\].*/\1/p' | tail -n 1) || true
  [[ $DOTNET_ROOT ]] || fail 'The .NET 10 SDK was not found. Install it, or name its folder in DOTNET_ROOT.'
  export DOTNET_ROOT DOTNET_NOLOGO=1
}

is_present() {
  case $1 in
    program) command -v "$2" ;;
    library) [[ $OSTYPE != linux* ]] || PATH=$PATH:/sbin ldconfig -p | grep -F "$2" ;;
    font) fc-list -q "$2" ;;
  esac >/dev/null 2>&1
}

install_missing() {
  local entry package kind name missing=() as_root=(env DEBIAN_FRONTEND=noninteractive)
  for entry; do
    read -r package kind name <<<"$entry"
    is_present "$kind" "$name" || missing+=("$package")
  done
  ((${#missing[@]})) || return 0

  ((EUID == 0)) || as_root=(sudo "${as_root[@]}")
  if ! command -v apt-get >/dev/null || ! command -v "${as_root[0]}" >/dev/null; then
    echo "Missing here, by their Debian names: ${missing[*]}. Please install them; going on without." >&2
    return 0
  fi

  echo "Installing what this machine lacks: ${missing[*]}"
  # One unreachable source fails the update, though the others may well have the packages.
  "${as_root[@]}" apt-get update -qq || true
  "${as_root[@]}" apt-get install -qq -y --no-install-recommends "${missing[@]}" >/dev/null \
    || fail "Could not install: ${missing[*]}"
}

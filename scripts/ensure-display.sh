#!/usr/bin/env bash
# Makes sure this machine can open the game's window without a real display: the Xvfb virtual X server
# (and xvfb-run with xauth), an OpenGL implementation that renders in software (Mesa), and the X libraries
# that the window library loads at run time. Installs only what is missing, with apt-get, non-interactively.
# Idempotent: a second run installs nothing. Prints what it found and what it did.
set -euo pipefail

log() { echo "ensure-display: $*"; }

# shared library (as ldconfig names it) -> Debian package(s) providing it, first existing one wins.
declare -a LIBS=(
  "libGL.so.1|libgl1"
  "libGLX_mesa.so.0|libglx-mesa0"
  "libX11.so.6|libx11-6"
  "libXext.so.6|libxext6"
  "libXrandr.so.2|libxrandr2"
  "libXinerama.so.1|libxinerama1"
  "libXcursor.so.1|libxcursor1"
  "libXi.so.6|libxi6"
  "libXrender.so.1|libxrender1"
  "libXxf86vm.so.1|libxxf86vm1"
  "libasound.so.2|libasound2t64 libasound2"
)

have_lib() { ldconfig -p 2>/dev/null | grep -qE "^[[:space:]]+$1 "; }
have_pkg_candidate() { apt-cache show "$1" >/dev/null 2>&1; }

missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=("xvfb")
command -v xvfb-run >/dev/null 2>&1 || missing+=("xvfb")
command -v xauth >/dev/null 2>&1 || missing+=("xauth")
# Mesa's software renderer (swrast / llvmpipe) lives in the DRI drivers package.
if ! dpkg-query -W -f='${Status}' libgl1-mesa-dri 2>/dev/null | grep -q 'install ok installed'; then
  missing+=("libgl1-mesa-dri")
fi

need_update=0
declare -a lib_pkgs=()
for entry in "${LIBS[@]}"; do
  lib="${entry%%|*}"; pkgs="${entry#*|}"
  if ! have_lib "$lib"; then lib_pkgs+=("$pkgs"); fi
done

if [ ${#missing[@]} -eq 0 ] && [ ${#lib_pkgs[@]} -eq 0 ]; then
  log "Xvfb, xvfb-run, Mesa and the X/GL libraries are present; nothing to install."
  exit 0
fi

if [ "$(id -u)" -ne 0 ]; then
  log "missing: ${missing[*]} ${lib_pkgs[*]}; run this script as root to install them." >&2
  exit 1
fi

export DEBIAN_FRONTEND=noninteractive
log "updating the package lists"
apt-get update -qq

for pkgs in "${lib_pkgs[@]}"; do
  chosen=""
  for p in $pkgs; do
    if have_pkg_candidate "$p"; then chosen="$p"; break; fi
  done
  if [ -n "$chosen" ]; then missing+=("$chosen"); else log "no package found for any of: $pkgs" >&2; fi
done

# de-duplicate
mapfile -t to_install < <(printf '%s\n' "${missing[@]}" | sort -u)
log "installing: ${to_install[*]}"
apt-get install -y -qq --no-install-recommends "${to_install[@]}" >/dev/null
log "installed: ${to_install[*]}"
command -v Xvfb >/dev/null 2>&1 && log "Xvfb is at $(command -v Xvfb)"

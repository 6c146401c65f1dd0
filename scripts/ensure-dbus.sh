#!/usr/bin/env bash
# Makes sure this machine can start a private D-Bus session bus for the notification tests: the dbus-daemon of
# Debian's `dbus` package. Installs it with apt-get when missing (as root, non-interactively). Idempotent.
set -euo pipefail

log() { echo "ensure-dbus: $*"; }

if command -v dbus-daemon >/dev/null 2>&1; then
  log "dbus-daemon is at $(command -v dbus-daemon); nothing to install."
  exit 0
fi
if [ "$(id -u)" -ne 0 ]; then
  log "dbus-daemon is missing; run this script as root to install the dbus package." >&2
  exit 1
fi
export DEBIAN_FRONTEND=noninteractive
log "updating the package lists"
apt-get update -qq
log "installing: dbus"
apt-get install -y -qq --no-install-recommends dbus >/dev/null
command -v dbus-daemon >/dev/null 2>&1 && log "dbus-daemon is at $(command -v dbus-daemon)"

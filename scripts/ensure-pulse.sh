#!/usr/bin/env bash
# A private PulseAudio sound server with a null sink, so that the window tests open a real sound device and can
# record what the game plays (the sink's monitor) with parec. Installs Debian's pulseaudio and pulseaudio-utils
# with apt-get when missing (as root, non-interactively).
#
#   eval "$(bash scripts/ensure-pulse.sh start DIR)"   # starts the daemon; prints the variables that reach it
#   bash scripts/ensure-pulse.sh stop DIR              # stops it by its process id
#
# The daemon runs with DIR as its own runtime and state directory (nothing of the user's sound set-up is used or
# changed); its process id is kept in DIR/pid.
set -euo pipefail

log() { echo "ensure-pulse: $*" >&2; }

command="${1:-}"
dir="${2:-}"
if [ -z "$command" ] || [ -z "$dir" ]; then
  log "usage: ensure-pulse.sh start|stop DIR"
  exit 2
fi

if [ "$command" = stop ]; then
  if [ -f "$dir/pid" ]; then
    pid="$(cat "$dir/pid")"
    kill "$pid" 2>/dev/null || true
    for _ in $(seq 1 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    kill -9 "$pid" 2>/dev/null || true
  fi
  rm -rf "$dir"
  exit 0
fi

if ! command -v pulseaudio >/dev/null 2>&1 || ! command -v parec >/dev/null 2>&1; then
  if [ "$(id -u)" -ne 0 ]; then
    log "pulseaudio or parec is missing; run this script as root to install pulseaudio and pulseaudio-utils."
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  log "installing: pulseaudio pulseaudio-utils"
  { apt-get update -qq && apt-get install -y -qq --no-install-recommends pulseaudio pulseaudio-utils; } >/dev/null 2>&1 || {
    log "could not install pulseaudio"
    exit 1
  }
fi

mkdir -p "$dir/runtime" "$dir/state"
chmod 700 "$dir" "$dir/runtime"
export XDG_RUNTIME_DIR="$dir/runtime" PULSE_RUNTIME_PATH="$dir/runtime" PULSE_STATE_PATH="$dir/state" HOME="$dir"
socket="$dir/runtime/native"
# No configuration files: only the modules named here (a null sink, its monitor, the socket).
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --log-target=file:"$dir/pulse.log" \
  -L "module-null-sink sink_name=ovalith_null rate=44100" \
  -L "module-native-protocol-unix auth-anonymous=1 socket=$socket" \
  -L "module-always-sink" </dev/null >/dev/null 2>&1 &
echo $! > "$dir/pid"
for _ in $(seq 1 100); do
  if PULSE_SERVER="unix:$socket" pactl info >/dev/null 2>&1; then
    PULSE_SERVER="unix:$socket" pactl set-default-sink ovalith_null >/dev/null 2>&1 || true
    PULSE_SERVER="unix:$socket" pactl set-default-source ovalith_null.monitor >/dev/null 2>&1 || true
    echo "export PULSE_SERVER='unix:$socket'"
    echo "export OVALITH_PULSE_DIR='$dir'"
    log "PulseAudio is up (pid $(cat "$dir/pid"), socket $socket)"
    exit 0
  fi
  sleep 0.1
done
log "PulseAudio did not come up; see $dir/pulse.log"
kill "$(cat "$dir/pid")" 2>/dev/null || true
exit 1

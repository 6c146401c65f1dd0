#!/usr/bin/env bash
# Checks the release archives as a player and a studio would get them: builds them all (scripts/publish.sh), unpacks
# the Linux game and server into a temporary folder and starts each there with a clean environment that has no .NET
# on its path — the game in a window under Xvfb (a first session that saves, a session that fails on purpose and
# still saves, a start that shows the crash notice), the server answering a login — installs the desktop entry into
# a scratch home, and checks the Windows and macOS archives' contents (the window library's native library for their
# system, the content, the icon). Ends with one line "Release check: N passed, N failed".
# Usage: scripts/check-release.sh [--keep] [--artifacts DIR]
#   --keep            leave the temporary folder for a look
#   --artifacts DIR   check the archives already in DIR instead of publishing them
set -uo pipefail
cd "$(dirname "$0")/.."
keep=0
given=""
while [ $# -gt 0 ]; do
  case "$1" in
    --keep) keep=1; shift ;;
    --artifacts) [ $# -ge 2 ] || { echo "error: --artifacts needs a folder" >&2; exit 2; }; given="$(cd "$2" && pwd)"; shift 2 ;;
    *) echo "error: unknown argument '$1'" >&2; exit 2 ;;
  esac
done

work="$(mktemp -d "${TMPDIR:-/tmp}/ovalith-release-XXXXXX")"
server_pid=""
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; fi
  if [ -n "$server_pid" ] && kill -0 "$server_pid" 2>/dev/null; then kill "$server_pid" 2>/dev/null; wait "$server_pid" 2>/dev/null; fi
  if [ "$keep" -eq 0 ]; then rm -rf "$work"; else echo "release check: files kept in $work"; fi
}
trap cleanup EXIT

passed=0; failed=0
pass() { passed=$((passed + 1)); echo "  ok    $*"; }
fail() { failed=$((failed + 1)); echo "  FAIL  $*"; }
check() { # description command...
  local what="$1"; shift
  if "$@"; then pass "$what"; else fail "$what"; fi
}
finish() {
  echo "Release check: $passed passed, $failed failed"
  [ "$failed" -eq 0 ]
  exit $?
}

version="$(tr -d '[:space:]' < VERSION)"
if [ -n "$given" ]; then
  art="$given"
else
  echo "release check: publishing every archive (version $version)"
  started=$SECONDS
  if ! bash scripts/publish.sh --output "$work/artifacts"; then
    fail "scripts/publish.sh builds every archive"
    finish
  fi
  pass "scripts/publish.sh builds every archive ($((SECONDS - started)) s)"
  art="$work/artifacts"
fi

# ── The Linux game ────────────────────────────────────────────────────────────────────────────────────────────────
mkdir -p "$work/unpacked" "$work/home" "$work/nobin"
tar -xzf "$art/ovalith-$version-linux-x64.tar.gz" -C "$work/unpacked"
game="$work/unpacked/ovalith-$version-linux-x64"
data="$work/game-data"
clean_path="$work/nobin"
check "the clean path has no dotnet" bash -c "! PATH='$clean_path' command -v dotnet >/dev/null"

# One virtual display for every game run: Xvfb picks a free display number itself and writes it (-displayfd), so
# runs beside other X servers on the machine never race for a number; -noreset keeps it from regenerating when the
# last client leaves, which would refuse a game started in that moment.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
display=":$(tr -d '[:space:]' < "$work/display")"
check "a virtual display for the game ($display)" test "$display" != ":"

# Runs the unpacked game in a window on that display with nothing of the build machine's environment (only the
# display, a home and a path without .NET); prints its exit code.
run_game() { # log-file game-arguments...
  local log="$1"; shift
  env -i DISPLAY="$display" HOME="$work/home" PATH="$clean_path" LANG=C.UTF-8 "$game/Ovalith" --data-dir "$data" "$@" \
    >"$log" 2>&1
  echo $?
}
has_line() { grep -qF -- "$2" "$1"; }

cat > "$work/first-session.txt" <<'SCRIPT'
wait 4
press AcceptButton
wait 3
press UnlockButton
wait 2
press TutorialPanel
wait 0.3
tap 270 480
tap 280 500
wait 0.5
quit
SCRIPT

code="$(run_game "$work/game-1.log" --play "$work/first-session.txt")"
check "the game's first session exits 0 (got $code)" test "$code" = 0
check "the game writes its log in the data folder" has_line "$data/logs/ovalith.log" "Ovalith $version starting"
check "the game logs in to its embedded backend and reaches the main screen" has_line "$data/logs/ovalith.log" "Terminamos carga"
check "the game saves the egg when it quits" has_line "$work/game-1.log" "Guardado EggManager+UserData"
check "the game gives back what start-up used once its first screen is up" has_line "$data/logs/ovalith.log" "managed heap compacted"
# Precompiled code: the game's assemblies, the window library's wrapper, and the trimmed framework's (trimming strips
# the framework's own precompiled code; the release build compiles it again).
precompiled=(Ovalith.dll Ovalith.Engine.dll Ovalith.Desktop.dll Ovalith.Platform.dll Ovalith.Backend.Core.dll Raylib-cs.dll
             System.Private.CoreLib.dll System.Text.Json.dll System.Linq.dll)
if command -v python3 >/dev/null 2>&1; then
  check "the Linux game's assemblies are compiled ahead of time (ReadyToRun)" \
    python3 scripts/readytorun.py "${precompiled[@]/#/$game/}"
fi

code="$(run_game "$work/game-2.log" --crash-after 4)"
report="$(ls "$data"/logs/crash-*.txt 2>/dev/null | head -n 1)"
check "a session that fails exits 1 (got $code)" test "$code" = 1
check "the failure writes a crash report to logs/" test -n "$report"
if [ -n "$report" ]; then
  check "the report holds the version, the system, the last log lines and the stack" \
    bash -c "grep -q '^Version: $version' '$report' && grep -q '^System: ' '$report' && grep -q '^Last log lines' '$report' && grep -q 'at Ovalith.Startup.CrashTestSystem.EarlyUpdate' '$report'"
fi
check "the quit save still happens after the failure" \
  bash -c "sed -n '/Crash report written/,\$p' '$work/game-2.log' | grep -q 'Guardado EggManager+UserData'"

cat > "$work/next-start.txt" <<SCRIPT
wait 3.5
screenshot $work/notice.png
dump $work/scene.json
press CrashNoticeCloseButton
wait 0.5
quit
SCRIPT
code="$(run_game "$work/game-3.log" --play "$work/next-start.txt")"
check "the next start exits 0, the notice closed by its button (got $code)" test "$code" = 0
check "the next start tells where the crash report is" has_line "$work/game-3.log" "its crash report is $report"
check "the notice shows the report's path" has_line "$work/scene.json" "$report"
check "the next start writes its screenshot" test -s "$work/notice.png"
check "the saved egg comes back: the main screen, not the first egg's choice" \
  bash -c "grep -q 'Game/EggMenu(Clone)' '$work/scene.json' && ! grep -q 'ChooseEggPanel' '$work/scene.json'"
check "the next start finds the device's saves (no new device id)" bash -c "! grep -q 'Device id created' '$work/game-3.log'"

# The desktop entry, installed into a scratch home.
xdg="$work/xdg"
check "install-desktop.sh installs the entry" env XDG_DATA_HOME="$xdg" HOME="$work/home" "$game/install-desktop.sh"
entry="$xdg/applications/ovalith.desktop"
check "the entry starts the unpacked game, with its icon and window class" \
  bash -c "grep -qxF 'Exec=\"$game/Ovalith\"' '$entry' && grep -qx 'Icon=ovalith' '$entry' && grep -qx 'StartupWMClass=Ovalith' '$entry'"
check "the icon is installed at every usual size" \
  bash -c "for s in 16 24 32 48 64 128 256 512; do test -s '$xdg/icons/hicolor/'\$s'x'\$s'/apps/ovalith.png' || exit 1; done"
if command -v desktop-file-validate >/dev/null 2>&1; then
  check "the entry is a valid desktop entry" desktop-file-validate "$entry"
fi
check "install-desktop.sh --uninstall removes it" \
  bash -c "XDG_DATA_HOME='$xdg' HOME='$work/home' '$game/install-desktop.sh' --uninstall >/dev/null && test ! -e '$entry'"

# POSTs a JSON body and prints the answer: curl, or bash's own TCP where curl is missing.
post_json() { # base-url path body
  if command -v curl >/dev/null 2>&1; then
    curl -s -m 10 -H 'Content-Type: application/json' -d "$3" "$1$2" || true
    return
  fi
  local hostport="${1#http://}"
  exec 3<>"/dev/tcp/${hostport%:*}/${hostport##*:}" || return
  printf 'POST %s HTTP/1.1\r\nHost: %s\r\nContent-Type: application/json\r\nContent-Length: %d\r\nConnection: close\r\n\r\n%s' \
    "$2" "$hostport" "${#3}" "$3" >&3
  timeout 10 cat <&3 || true
  exec 3<&-
}

# ── The Linux server ──────────────────────────────────────────────────────────────────────────────────────────────
tar -xzf "$art/ovalith-server-$version-linux-x64.tar.gz" -C "$work/unpacked"
server="$work/unpacked/ovalith-server-$version-linux-x64"
(cd "$work" && exec env -i HOME="$work/home" PATH="$clean_path" "$server/Ovalith.Backend" --urls http://127.0.0.1:0 \
   --db "$work/server-data/backend.db" >"$work/server.log" 2>&1) &
server_pid=$!
url=""
for _ in $(seq 1 100); do
  url="$(grep -o 'Now listening on: http://127.0.0.1:[0-9]*' "$work/server.log" 2>/dev/null | head -n 1 | sed 's/Now listening on: //')"
  [ -n "$url" ] && break
  kill -0 "$server_pid" 2>/dev/null || break
  sleep 0.1
done
check "the server starts from the unpacked archive" test -n "$url"
if [ -n "$url" ]; then
  body='{"TitleId":"OVALITH","CustomId":"release-check","CreateAccount":true}'
  answer="$(post_json "$url" /Client/LoginWithCustomID "$body")"
  check "the server answers a login with a session ticket" bash -c "grep -q '\"SessionTicket\":\"' <<<'$answer'"
fi
if command -v sqlite3 >/dev/null 2>&1; then
  check "deploy/backup.sh copies the running server's databases whole" \
    bash -c "'$server/deploy/backup.sh' '$work/server-data/backend.db' '$work/backup' >/dev/null && test \"\$(sqlite3 '$work/backup/backend.db' 'PRAGMA integrity_check;')\" = ok && ls '$work/backup'/backend.players-*.db >/dev/null"
fi
kill "$server_pid" 2>/dev/null; wait "$server_pid" 2>/dev/null; server_pid=""
check "the server stops on SIGTERM" has_line "$work/server.log" "Application is shutting down"

# ── Windows and macOS archives (they cannot run here) ─────────────────────────────────────────────────────────────
listing() { case "$1" in *.zip) unzip -Z1 "$1" ;; *) tar -tzf "$1" ;; esac; }
holds_all() { # archive prefix files...
  local archive="$1" prefix="$2"; shift 2
  local names; names="$(listing "$archive")"
  for f in "$@"; do grep -qxF "$prefix$f" <<<"$names" || { echo "    missing: $prefix$f"; return 1; }; done
}
content=(content/dinosaurs.json content/lang/English.xml content/lang/Spanish.xml content/lang/French.xml
         content/lang/German.xml content/lang/Italian.xml content/lang/Portuguese.xml content/art/eggs/egg_common_volador.png
         content/app/ovalith-256.png Fonts/Quicksand-Bold.ttf Title/title.json)
win="ovalith-$version-win-x64"
check "the Windows archive holds the game, raylib.dll, SQLite and the content" \
  holds_all "$art/$win.zip" "$win/" Ovalith.exe Ovalith.dll raylib.dll e_sqlite3.dll "${content[@]}"
for rid in osx-arm64 osx-x64; do
  mac="ovalith-$version-$rid"
  check "the $rid archive holds Ovalith.app with libraylib.dylib, SQLite, its icon and the content" \
    holds_all "$art/$mac.tar.gz" "$mac/Ovalith.app/Contents/" Info.plist Resources/ovalith.icns MacOS/Ovalith \
      MacOS/libraylib.dylib MacOS/libe_sqlite3.dylib "${content[@]/#/MacOS/}"
done
if command -v file >/dev/null 2>&1; then
  mkdir -p "$work/other"
  unzip -q "$art/$win.zip" "$win/Ovalith.exe" "$win/raylib.dll" -d "$work/other"
  check "the Windows program and raylib.dll are x86-64 Windows files, the program a window program" \
    bash -c "file '$work/other/$win/Ovalith.exe' | grep -q 'PE32+ executable (GUI) x86-64' && file '$work/other/$win/raylib.dll' | grep -q 'PE32+ executable (DLL).*x86-64'"
  for pair in osx-arm64:arm64 osx-x64:x86_64; do
    rid="${pair%%:*}"; arch="${pair#*:}"; mac="ovalith-$version-$rid"
    tar -xzf "$art/$mac.tar.gz" -C "$work/other" "$mac/Ovalith.app/Contents/MacOS/Ovalith" "$mac/Ovalith.app/Contents/MacOS/libraylib.dylib"
    check "the $rid program and libraylib.dylib are Mach-O $arch files" \
      bash -c "file '$work/other/$mac/Ovalith.app/Contents/MacOS/Ovalith' | grep -q 'Mach-O 64-bit.*$arch' && file '$work/other/$mac/Ovalith.app/Contents/MacOS/libraylib.dylib' | grep -q 'Mach-O 64-bit.*$arch'"
  done
fi
if command -v python3 >/dev/null 2>&1; then
  mkdir -p "$work/precompiled"
  unzip -q "$art/$win.zip" "${precompiled[@]/#/$win/}" -d "$work/precompiled"
  check "the Windows game's assemblies are compiled ahead of time (ReadyToRun)" \
    python3 scripts/readytorun.py "${precompiled[@]/#/$work/precompiled/$win/}"
  for rid in osx-arm64 osx-x64; do
    mac="ovalith-$version-$rid"
    tar -xzf "$art/$mac.tar.gz" -C "$work/precompiled" "${precompiled[@]/#/$mac/Ovalith.app/Contents/MacOS/}"
    check "the $rid game's assemblies are compiled ahead of time (ReadyToRun)" \
      python3 scripts/readytorun.py "${precompiled[@]/#/$work/precompiled/$mac/Ovalith.app/Contents/MacOS/}"
  done
fi
check "Info.plist names the version" bash -c "tar -xzOf '$art/ovalith-$version-osx-arm64.tar.gz' 'ovalith-$version-osx-arm64/Ovalith.app/Contents/Info.plist' | grep -q '<string>$version</string>'"
check "SHA256SUMS matches the archives" bash -c "cd '$art' && sha256sum -c --quiet SHA256SUMS"

echo "release check: archive sizes"
(cd "$art" && du -h ./*.tar.gz ./*.zip | sed 's|\./||; s/^/  /')
finish

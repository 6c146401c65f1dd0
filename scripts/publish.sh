#!/usr/bin/env bash
# Builds the release archives, named with the version in VERSION:
#   ovalith-<version>-linux-x64.tar.gz   the game, with its desktop entry and install script
#   ovalith-<version>-win-x64.zip        the game for Windows
#   ovalith-<version>-osx-arm64.tar.gz   the game as Ovalith.app (Apple silicon)
#   ovalith-<version>-osx-x64.tar.gz     the game as Ovalith.app (Intel)
#   ovalith-server-<version>-linux-x64.tar.gz   the backend server, with its systemd unit
# Each is self-contained (the .NET runtime inside, no installation needed) and holds the game's content and the
# window library's native library for its system. The game is trimmed in partial mode: only the framework's
# assemblies lose what the game cannot reach, the game's own (reflection-based record JSON and protocol models) stay
# whole. Every assembly of the game, the framework's included, is then compiled ahead of time (ReadyToRun: trimming
# strips the framework's own precompiled code, and without it the game compiles at start what it runs). The server is
# not trimmed (ASP.NET Core). SHA256SUMS lists every archive's checksum.
#
# Usage: scripts/publish.sh [--output DIR] [--only LIST]
#   --output DIR   where the archives go (default artifacts/)
#   --only LIST    comma-separated subset of: linux-x64,win-x64,osx-arm64,osx-x64,server
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"

output="artifacts"
only="linux-x64,win-x64,osx-arm64,osx-x64,server"
while [ $# -gt 0 ]; do
  case "$1" in
    --output) [ $# -ge 2 ] || { echo "error: --output needs a folder" >&2; exit 2; }; output="$2"; shift 2 ;;
    --output=*) output="${1#--output=}"; shift ;;
    --only) [ $# -ge 2 ] || { echo "error: --only needs a list" >&2; exit 2; }; only="$2"; shift 2 ;;
    --only=*) only="${1#--only=}"; shift ;;
    -h|--help) sed -n '2,17p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "error: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
for target in ${only//,/ }; do
  case "$target" in linux-x64|win-x64|osx-arm64|osx-x64|server) ;; *) echo "error: --only: unknown target '$target'" >&2; exit 2 ;; esac
done
if ! command -v dotnet >/dev/null 2>&1; then
  echo "error: the .NET 10 SDK (dotnet) is not on PATH; install it first (see README)" >&2
  exit 1
fi
for tool in tar gzip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "error: $tool is needed to pack the archives" >&2; exit 1; }
done
if ! command -v zip >/dev/null 2>&1 && ! command -v python3 >/dev/null 2>&1; then
  echo "error: zip (or python3) is needed to pack the Windows archive" >&2
  exit 1
fi

version="$(tr -d '[:space:]' < VERSION)"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.][0-9A-Za-z.-]+)?$ ]] || { echo "error: VERSION holds '$version', not a version" >&2; exit 1; }
mkdir -p "$output"
output="$(cd "$output" && pwd)"
staging="$(mktemp -d "${TMPDIR:-/tmp}/ovalith-publish-XXXXXX")"
trap 'rm -rf "$staging"' EXIT
started=$SECONDS

# dotnet publish into a fresh folder; its output is kept in a log shown only when it fails.
publish() { # project rid folder [msbuild properties...]
  local project="$1" rid="$2" dir="$3"; shift 3
  local log="$staging/publish-$(basename "$project")-$rid.log"
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained true -o "$dir" -nologo \
        -p:UseAppHost=true -p:SatelliteResourceLanguages=en "$@" >"$log" 2>&1; then
    cat "$log" >&2
    echo "error: publishing $project for $rid failed" >&2
    exit 1
  fi
}

# A zip of one folder of the staging area (zip, or Python's zipfile where zip is missing).
pack_zip() { # folder-name archive
  rm -f "$2"
  if command -v zip >/dev/null 2>&1; then (cd "$staging" && zip -qr9X "$2" "$1")
  else (cd "$staging" && python3 -m zipfile -c "$2" "$1"); fi
}

# A tar.gz of one folder of the staging area, owned by root, with stable order and times.
pack_tar() { # folder-name archive
  tar -C "$staging" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@${SOURCE_DATE_EPOCH:-0}" \
      -cf - "$1" | gzip -9n > "$2"
}

game_properties=(-p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true
                 -p:SuppressTrimAnalysisWarnings=true -p:PublishReadyToRun=true)

built=()
for rid in linux-x64 win-x64 osx-arm64 osx-x64; do
  [[ ",$only," == *",$rid,"* ]] || continue
  name="ovalith-$version-$rid"
  echo "Publishing the game for $rid..."
  case "$rid" in
    osx-*)
      app="$staging/$name/Ovalith.app/Contents"
      publish src/Ovalith/Ovalith.csproj "$rid" "$app/MacOS" "${game_properties[@]}"
      mkdir -p "$app/Resources"
      cp src/Ovalith/content/app/ovalith.icns "$app/Resources/ovalith.icns"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      chmod +x "$app/MacOS/Ovalith"
      pack_tar "$name" "$output/$name.tar.gz"
      built+=("$name.tar.gz") ;;
    win-*)
      publish src/Ovalith/Ovalith.csproj "$rid" "$staging/$name" "${game_properties[@]}"
      pack_zip "$name" "$output/$name.zip"
      built+=("$name.zip") ;;
    *)
      publish src/Ovalith/Ovalith.csproj "$rid" "$staging/$name" "${game_properties[@]}"
      cp packaging/linux/install-desktop.sh packaging/linux/ovalith.desktop.in "$staging/$name/"
      sed "s/@VERSION@/$version/g" packaging/linux/README.txt > "$staging/$name/README.txt"
      chmod +x "$staging/$name/Ovalith" "$staging/$name/install-desktop.sh"
      pack_tar "$name" "$output/$name.tar.gz"
      built+=("$name.tar.gz") ;;
  esac
done

if [[ ",$only," == *",server,"* ]]; then
  name="ovalith-server-$version-linux-x64"
  echo "Publishing the backend server for linux-x64..."
  publish src/Ovalith.Backend/Ovalith.Backend.csproj linux-x64 "$staging/$name"
  mkdir -p "$staging/$name/deploy"
  cp packaging/server/ovalith-server.service packaging/server/server.env packaging/server/backup.sh "$staging/$name/deploy/"
  chmod +x "$staging/$name/deploy/backup.sh"
  cp docs/DEPLOYMENT.md "$staging/$name/DEPLOYMENT.md"
  cp src/Ovalith.Backend/README.md "$staging/$name/BACKEND.md"
  sed "s/@VERSION@/$version/g" packaging/server/README.txt > "$staging/$name/README.txt"
  chmod +x "$staging/$name/Ovalith.Backend"
  pack_tar "$name" "$output/$name.tar.gz"
  built+=("$name.tar.gz")
fi

(cd "$output" && sha256sum "${built[@]}" > SHA256SUMS)
echo "Archives in $output (version $version, $((SECONDS - started)) s):"
for archive in "${built[@]}"; do
  printf '  %-44s %s\n' "$archive" "$(du -h "$output/$archive" | cut -f1)"
done

#!/usr/bin/env bash
# Makes the Linux release archives of this machine's processor (./release.sh --rid linux-x64) and uses them as a school would:
# each is unpacked into an empty folder and checked for its level files, licences and READ-ME and
# for anything a player never needs; the game runs from its folder with no .NET on the machine
# (a headless run, and a window whose screenshot of the title must show something), and the
# packaged service starts on a free loopback port and serves the end-to-end sign-in through the
# real client. Prints the archives' sizes. Needs xvfb-run (see .ci/run for the packages).
#
#   packaging/check-release.sh              build the archives, then check them
#   packaging/check-release.sh --no-build   check the archives already in artifacts/release
set -euo pipefail
cd "$(dirname "$0")/.."

# The archives of this machine's own processor, so that they can be run here.
case "$(uname -m)" in
  aarch64|arm64) RID=linux-arm64 ;;
  *) RID=linux-x64 ;;
esac
[ "${1:-}" = "--no-build" ] || ./release.sh --rid "$RID"

VERSION=$(dotnet msbuild src/App/App.csproj -nologo -getProperty:Version)
GAME=artifacts/release/ElectricField-$VERSION-$RID.tar.gz
SERVICE=artifacts/release/ElectricField-Service-$VERSION-$RID.tar.gz
WORK=$(mktemp -d /tmp/ef-release-check.XXXXXX)
SERVICE_PID=""
cleanup() {
  [ -n "$SERVICE_PID" ] && kill "$SERVICE_PID" 2>/dev/null || true
  rm -rf "$WORK"
}
trap cleanup EXIT
FAULTS=0
fault() { echo "FAULT: $*" >&2; FAULTS=$((FAULTS + 1)); }

# Runs a command with the installed .NET out of reach: its folder hidden behind an empty one in a
# mount namespace of its own (as root), or, where that is not allowed, at least off PATH.
DOTNET_HOME=$(dirname "$(readlink -f "$(command -v dotnet)")")
if unshare --mount sh -c "mount -t tmpfs none '$DOTNET_HOME'" 2>/dev/null; then
  HIDE=1
  PLAIN_PATH=$PATH
else
  # No mount namespace (not root): a PATH whose folders hold everything they held but dotnet.
  HIDE=0
  echo "note: cannot hide $DOTNET_HOME (unshare needs root); only PATH is cleared of dotnet"
  mkdir -p "$WORK/bin"
  PLAIN_PATH="$WORK/bin"
  for d in $(printf '%s' "$PATH" | tr ':' ' '); do
    if [ -e "$d/dotnet" ]; then
      for t in "$d"/*; do [ "$(basename "$t")" = dotnet ] || ln -sf "$t" "$WORK/bin/" 2>/dev/null || true; done
    else
      PLAIN_PATH="$PLAIN_PATH:$d"
    fi
  done
fi
# PIDFILE, when set, receives the process id of the command itself (for one started in the background).
without_dotnet() {
  local hide=""
  [ "$HIDE" = 1 ] && hide="unshare --mount"
  env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$PLAIN_PATH" HIDE="$HIDE" PIDFILE="${PIDFILE:-}" $hide sh -c \
    'if [ "$HIDE" = 1 ]; then mount -t tmpfs none "$0" || exit 98; fi
     if command -v dotnet >/dev/null || [ -e "$0/dotnet" ]; then echo "dotnet still reachable" >&2; exit 99; fi
     [ -n "$PIDFILE" ] && echo $$ >"$PIDFILE"
     exec "$@"' "$DOTNET_HOME" "$@"
}

# unpack ARCHIVE: into a new empty folder; prints the product's folder inside it.
unpack() {
  local into
  into=$(mktemp -d "$WORK/unpacked.XXXXXX")
  tar -C "$into" -xzf "$1"
  local top
  top=$(basename "$1" .tar.gz)
  [ -d "$into/$top" ] || { fault "$1 does not hold the folder $top"; return 1; }
  printf '%s' "$into/$top"
}

# Common to both: licences for every bundled package, a READ-ME, nothing a player never needs.
check_contents() {
  local dir=$1 name=$2
  python3 packaging/licences.py check "$dir" || fault "$name misses a licence"
  [ -s "$dir/READ-ME.txt" ] || fault "$name has no READ-ME.txt"
  grep -q '@VERSION@' "$dir/READ-ME.txt" && fault "$name's READ-ME has no version filled in"
  local extra
  extra=$(find "$dir" \( -name '*.pdb' -o -name '*.dbg' -o -name '*Tests*.dll' -o -name 'xunit*' -o -name 'BenchmarkDotNet*' -o -name 'Microsoft.TestPlatform*' \) | head -n 5)
  [ -z "$extra" ] || fault "$name holds what a player never needs: $extra"
}

for f in "$GAME" "$SERVICE"; do
  [ -f "$f" ] || { echo "FAULT: $f was not made" >&2; exit 1; }
done

echo "== game: $GAME"
GAME_DIR=$(unpack "$GAME")
check_contents "$GAME_DIR" "the game"
[ -x "$GAME_DIR/ElectricField" ] || fault "the game has no executable ElectricField"
[ -s "$GAME_DIR/appsettings.json" ] || fault "the game has no appsettings.json"
shipped=$(cd src/Game/Content/levels && ls -1 ./*.json | sort)
packed=$(cd "$GAME_DIR/levels" 2>/dev/null && ls -1 ./*.json | sort || true)
[ "$shipped" = "$packed" ] || fault "the game's level files differ from src/Game/Content/levels: $(comm -3 <(echo "$shipped") <(echo "$packed") | tr '\n' ' ')"
out=$(without_dotnet "$GAME_DIR/ElectricField" --version 2>&1 || true)
[ "$out" = "ElectricField $VERSION" ] || fault "the game's --version printed '$out', not 'ElectricField $VERSION'"
(cd "$WORK" && without_dotnet "$GAME_DIR/ElectricField" --headless --frames 120 --offline --data-dir "$WORK/game-data") \
  || fault "the game's headless run failed"
# The title in a real window under a virtual display: a PNG with something drawn on it.
SHOT="$WORK/title.png"
(cd "$WORK" && without_dotnet xvfb-run -a -s "-screen 0 1280x720x24" "$GAME_DIR/ElectricField" --scene Title --offline \
  --data-dir "$WORK/game-data" --windowed 640x360 --screenshot "$SHOT" --frames 90 --quit-after 60) \
  || fault "the game's window run failed"
if [ -s "$SHOT" ]; then
  python3 packaging/png-check.py "$SHOT" || fault "the title's screenshot shows nothing"
  [ -n "${RELEASE_SHOT:-}" ] && cp "$SHOT" "$RELEASE_SHOT"
else
  fault "the window run wrote no screenshot"
fi

echo "== service: $SERVICE"
SERVICE_DIR=$(unpack "$SERVICE")
check_contents "$SERVICE_DIR" "the service"
[ -x "$SERVICE_DIR/ElectricField.Service" ] || fault "the service has no executable ElectricField.Service"
[ -s "$SERVICE_DIR/content/games.json" ] || fault "the service has no content folder"
[ -s "$SERVICE_DIR/electricfield-service.service" ] || fault "the service has no systemd unit"
# The systemd unit, pointed at this folder, as systemd reads it (where its checker is installed).
if command -v systemd-analyze >/dev/null 2>&1; then
  mkdir -p "$WORK/unit"
  sed "s#/opt/electricfield-service#$SERVICE_DIR#g" "$SERVICE_DIR/electricfield-service.service" >"$WORK/unit/electricfield-service.service"
  said=$(systemd-analyze verify "$WORK/unit/electricfield-service.service" 2>&1 || echo "exit code $?")
  [ -z "$said" ] || fault "the systemd unit does not verify: $said"
fi
out=$(without_dotnet "$SERVICE_DIR/ElectricField.Service" --version 2>&1 || true)
[ "$out" = "ElectricField.Service $VERSION" ] || fault "the service's --version printed '$out'"
SERVICE_DATA="$WORK/service-data"
SERVICE_LOG="$WORK/service.log"
PIDFILE="$WORK/service.pid" without_dotnet "$SERVICE_DIR/ElectricField.Service" \
  --urls http://127.0.0.1:0 --data-dir "$SERVICE_DATA" >"$SERVICE_LOG" 2>&1 &
for _ in $(seq 1 50); do [ -s "$WORK/service.pid" ] && break; sleep 0.1; done
SERVICE_PID=$(cat "$WORK/service.pid" 2>/dev/null || true)
ROOT=""
for _ in $(seq 1 300); do
  ROOT=$(sed -n 's/.*base address \(http:[^ ]*\)\/wsmobile\/v1,.*/\1/p' "$SERVICE_LOG" | head -n 1)
  [ -n "$ROOT" ] && break
  [ -n "$SERVICE_PID" ] && kill -0 "$SERVICE_PID" 2>/dev/null || break
  sleep 0.1
done
if [ -z "$ROOT" ]; then
  fault "the packaged service did not start"
  cat "$SERVICE_LOG" >&2
else
  echo "packaged service at $ROOT"
  TOKEN=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["KIV_APP_TOKEN"])' "$SERVICE_DATA/service-settings.json")
  E2E_LOG="$WORK/e2e.log"
  if ELECTRICFIELD_E2E_SERVICE="$ROOT" ELECTRICFIELD_E2E_TOKEN="$TOKEN" dotnet test tests/EndToEnd.Tests --nologo -v q \
      --filter "FullyQualifiedName~AccountTests.A_registered_player_signs_in_and_becomes_current" >"$E2E_LOG" 2>&1 \
      && grep -qE 'Passed: +[1-9]' "$E2E_LOG"; then
    grep -E 'Passed!|Failed!' "$E2E_LOG" || true
  else
    fault "the end-to-end sign-in against the packaged service failed"
    tail -n 30 "$E2E_LOG" >&2
  fi
  kill "$SERVICE_PID" 2>/dev/null || true
  wait 2>/dev/null || true
  SERVICE_PID=""
fi

echo "Archive sizes:"
for f in artifacts/release/*; do
  printf '  %-48s %10d bytes (%d MiB)\n' "$(basename "$f")" "$(stat -c %s "$f")" "$(( ($(stat -c %s "$f") + 524288) / 1048576 ))"
done
if [ "$FAULTS" -gt 0 ]; then
  echo "Release check: $FAULTS fault(s)" >&2
  exit 1
fi
echo "Release check passed"

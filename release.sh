#!/usr/bin/env bash
# Makes the release archives in artifacts/release/: the game for linux-x64, win-x64 and osx-arm64
# and the reference service for linux-x64 and win-x64, each self-contained (no .NET needed where it
# runs), with the licences of everything it bundles and a READ-ME.
#
#   ./release.sh                   every archive
#   ./release.sh --rid linux-x64   only the archives of these runtimes (repeatable)
#
# Exit code 1 when any archive could not be made; the others are still made, and the reason is
# printed (a runtime the package registry does not serve is named as such).
set -euo pipefail
cd "$(dirname "$0")"

GAME_RIDS=(linux-x64 win-x64 osx-arm64)
SERVICE_RIDS=(linux-x64 win-x64)
ONLY=()
while [ $# -gt 0 ]; do
  case "$1" in
    --rid) ONLY+=("${2:?--rid needs a runtime, e.g. linux-x64}"); shift 2 ;;
    --rid=*) ONLY+=("${1#--rid=}"); shift ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "Unknown argument '$1' (see --help)." >&2; exit 2 ;;
  esac
done

# Linux on Arm is made only when asked for (--rid linux-arm64): a school's small Arm machine.
for r in "${ONLY[@]}"; do
  if [ "$r" = linux-arm64 ]; then GAME_RIDS+=(linux-arm64); SERVICE_RIDS+=(linux-arm64); fi
done

wanted() {
  [ ${#ONLY[@]} -eq 0 ] && return 0
  local r
  for r in "${ONLY[@]}"; do [ "$r" = "$1" ] && return 0; done
  return 1
}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
VERSION=$(dotnet msbuild src/App/App.csproj -nologo -getProperty:Version)
PACKAGES=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
OUT=artifacts/release
STAGE=artifacts/release-stage
rm -rf "$OUT" "$STAGE"
mkdir -p "$OUT" "$STAGE"
FAILED=()

# What a player never needs: debug symbols and anything from the test or benchmark projects.
strip_folder() {
  find "$1" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.Tests.dll' -o -name 'xunit*' -o -name 'BenchmarkDotNet*' \
    -o -name 'Microsoft.TestPlatform*' -o -name '*.staticwebassets.*' \) -exec rm -rf {} +
}

archive() {
  local name=$1 rid=$2
  if [ "${rid%%-*}" = "win" ]; then
    (cd "$STAGE" && python3 -m zipfile -c "../release/$name.zip" "$name")
  else
    tar -C "$STAGE" --owner=0 --group=0 -czf "$OUT/$name.tar.gz" "$name"
  fi
}

# publish PROJECT PRODUCT RID: a self-contained Release folder in the stage, or a reason why not.
publish() {
  local project=$1 product=$2 rid=$3
  local name="$product-$VERSION-$rid"
  local dir="$STAGE/$name" log="$STAGE/$name.log"
  echo "== $name"
  # The runtime's own folder in the output path: each runtime builds apart from the others.
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained true -o "$dir" -nologo -v q \
      -p:AppendRuntimeIdentifierToOutputPath=true -p:DebugType=none -p:DebugSymbols=false \
      -p:SatelliteResourceLanguages=en >"$log" 2>&1; then
    if grep -qE 'NU110[12]|NETSDK1112|NETSDK1094|NETSDK1083' "$log"; then
      echo "No $name: the package registry does not serve what this runtime needs ($rid runtime or host pack):" >&2
      grep -hoE '(NU110[12]|NETSDK1112|NETSDK1094|NETSDK1083)[^[]*' "$log" | sort -u | head -n 5 >&2
    else
      echo "No $name: the publish failed:" >&2
      tail -n 20 "$log" >&2
    fi
    FAILED+=("$name")
    return
  fi
  strip_folder "$dir"
  if ! python3 packaging/licences.py collect "$dir" "$PACKAGES"; then
    FAILED+=("$name (licences)")
    return
  fi
  if [ "$product" = "ElectricField" ]; then
    cp packaging/READ-ME.txt "$dir/READ-ME.txt"
  else
    cp packaging/READ-ME-Service.txt "$dir/READ-ME.txt"
    if [ "${rid%%-*}" = "linux" ]; then cp packaging/electricfield-service.service "$dir/"; fi
  fi
  sed -i "s/@VERSION@/$VERSION/g" "$dir/READ-ME.txt"
  archive "$name" "$rid"
}

for rid in "${GAME_RIDS[@]}"; do
  if wanted "$rid"; then publish src/App/App.csproj ElectricField "$rid"; fi
done
for rid in "${SERVICE_RIDS[@]}"; do
  if wanted "$rid"; then publish src/Service/Service.csproj ElectricField-Service "$rid"; fi
done

echo "Release $VERSION in $OUT:"
for f in "$OUT"/*; do
  [ -e "$f" ] && printf '  %-48s %6s MiB\n' "$(basename "$f")" "$(( ($(stat -c %s "$f") + 524288) / 1048576 ))"
done
if [ ${#FAILED[@]} -gt 0 ]; then
  echo "Not made: ${FAILED[*]}" >&2
  exit 1
fi

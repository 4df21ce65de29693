#!/usr/bin/env bash
# Runs the game the way a player meets it: builds the program, builds the package "DefaultPackage" (an
# earlier version into the program's shipped files, the current one into the resource server's folder),
# serves that folder from a loopback resource server, runs the game in host mode against it and stops
# the server when the game exits. Options after run.sh go to the game, e.g.
#   ./run.sh --headless --frames 600 --data /tmp/dunvel-data
# DUNVEL_PORT chooses the server's port (default 8080).
set -euo pipefail
cd "$(dirname "$0")"

port=${DUNVEL_PORT:-8080}
origin="http://127.0.0.1:$port"
config=Debug
server_root=build/server
package_folder=$server_root/Dunvel/PC/vv1.2.16
stage=build/package-source
shipped_version=1.0.0
current_version=1.0.1

step() { printf '\n== %s\n' "$*"; }

step "Building the program, the sample game and the tools"
for project in src/Game samples/HotUpdate tools/PackageBuilder tools/ResourceServer; do
  dotnet build "$project" -c "$config" -nologo -v quiet -clp:NoSummary
done

step "Staging the package source"
rm -rf "$stage"
mkdir -p "$stage/Dll" "$stage/Metadata" "$stage/Scenes"
cp "samples/HotUpdate/bin/$config/net10.0/HotUpdate.dll" "$stage/Dll/HotUpdate.dll.bytes"
for assembly in KivUtility Engine Platform; do
  cp "src/Game/bin/$config/net10.0/$assembly.dll" "$stage/Metadata/$assembly.dll.bytes"
done

build_version() { # version, title text, extra builder options...
  local version=$1 title=$2
  shift 2
  sed "s/\"Text\": \"DUNVEL\"/\"Text\": \"$title\"/" samples/HotUpdate/Package/Init.scene.json >"$stage/Scenes/Init.scene.json"
  sed "s/\"Version\": \"[^\"]*\"/\"Version\": \"$version\"/" samples/HotUpdate/Package/DefaultPackage.json >"$stage/DefaultPackage.json"
  dotnet run --project tools/PackageBuilder -c "$config" --no-build -- \
    --source "$stage/DefaultPackage.json" --out "$package_folder" "$@"
}

step "Building DefaultPackage $shipped_version into the program's shipped files"
rm -rf src/Game/StreamingAssets
build_version "$shipped_version" "DUNVEL" --builtin src/Game/StreamingAssets/bundles --resources src/Game/Resources

step "Building DefaultPackage $current_version into $server_root"
build_version "$current_version" "DUNVEL $current_version"
cp "$package_folder/manifest-key.pub" src/Game/manifest-key.pub

# Puts the shipped files and the public key beside the program.
dotnet build src/Game -c "$config" -nologo -v quiet -clp:NoSummary

step "Serving $server_root at $origin"
server_log=build/resource-server.log
dotnet run --project tools/ResourceServer -c "$config" --no-build -- --root "$PWD/$server_root" --urls "$origin" >"$server_log" 2>&1 &
server_pid=$!
stop_server() {
  kill "$server_pid" 2>/dev/null || true
  wait "$server_pid" 2>/dev/null || true
}
trap stop_server EXIT
for ((i = 0; i < 100; i++)); do
  code=$(curl -s -o /dev/null -w '%{http_code}' "$origin/" || true)
  [[ $code != 000 ]] && break
  if ! kill -0 "$server_pid" 2>/dev/null; then
    echo "run.sh: the resource server did not start:" >&2
    cat "$server_log" >&2
    exit 1
  fi
  sleep 0.1
done

step "Running the game (host mode, $origin)"
status=0
dotnet run --project src/Game -c "$config" --no-build -- --play-mode host --server "$origin" "$@" || status=$?
exit "$status"

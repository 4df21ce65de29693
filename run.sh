#!/usr/bin/env bash
# Runs the game the way a player meets it: builds the program (published to build/game self-contained,
# compiled ahead of time with the runtime into one ReadyToRun image so that it starts quickly), builds
# the package "DefaultPackage" (an earlier version into the program's shipped files, the current one
# into the resource server's folder), serves that folder from a loopback resource server, runs the game
# in host mode against it and stops the server when the game exits. The build and package steps are skipped when none of their inputs
# changed since the last run. Options after run.sh go to the game, e.g.
#   ./run.sh --headless --frames 600 --data /tmp/dunvel-data
# DUNVEL_PORT chooses the server's port (default 8080); DUNVEL_SERVER_RATE, in bytes per second, slows
# the server down so the patch window's download can be watched.
set -euo pipefail
cd "$(dirname "$0")"

port=${DUNVEL_PORT:-8080}
if ! [[ $port =~ ^[0-9]+$ ]] || ((port < 1 || port > 65535)); then
  echo "run.sh: DUNVEL_PORT=\"$port\" is not a port number (1-65535)" >&2
  exit 2
fi
origin="http://127.0.0.1:$port"
config=Debug
game_config=Release
case $(uname -m) in
  aarch64 | arm64) runtime=linux-arm64 ;;
  *) runtime=linux-x64 ;;
esac
game_dir=build/game
# The program's own build, before it is compiled ahead of time: the package carries these assemblies'
# metadata, which must be the very build that runs.
game_build=src/Game/bin/$game_config/net10.0/$runtime
server_root=build/server
package_folder=$server_root/Dunvel/PC/vv1.2.16
stage=build/package-source
stamp=build/.inputs.sha256
shipped_version=1.0.0
current_version=1.0.1
game_dll=$game_dir/Dunvel.dll
game_program=$game_dir/Dunvel
builder_dll=tools/PackageBuilder/bin/$config/net10.0/PackageBuilder.dll
server_dll=tools/ResourceServer/bin/$config/net10.0/ResourceServer.dll

step() { printf '\n== %s\n' "$*"; }

wants_help() {
  local arg
  for arg in "$@"; do
    [[ $arg == --help || $arg == -h ]] && return 0
  done
  return 1
}

# True when something already accepts connections on the port: checked before any time goes into building.
port_taken() { (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; }

port_taken_message() {
  echo "run.sh: port $port on 127.0.0.1 is taken by another program, so the resource server cannot listen there." >&2
  echo "run.sh: stop that program or pick a free port, e.g. DUNVEL_PORT=$((port == 65535 ? 8081 : port + 1)) ./run.sh" >&2
}

# One hash over everything the build and package steps read: sources, project files, the package
# description and this script. The package step's own outputs inside src/Game are left out.
inputs_hash() {
  find run.sh Directory.Build.props Directory.Packages.props .editorconfig src samples tools -type f \
    -not -path '*/bin/*' -not -path '*/obj/*' -not -path 'src/Game/StreamingAssets/*' \
    -not -path src/Game/Resources/BuildinFileManifest.json -not -path src/Game/manifest-key.pub -print0 |
    sort -z | xargs -0 sha256sum | sha256sum | cut -d' ' -f1
}

outputs_present() {
  [[ -f $game_dll && -f $builder_dll && -f $server_dll && -f $package_folder/DefaultPackage.version ]] &&
    cmp -s "$package_folder/manifest-key.pub" "$game_dir/manifest-key.pub"
}

# True when this machine's processor has the x86-64-v3 features (AVX2 and the rest). The program is then
# compiled ahead of time for them, which covers the runtime's vectorised library code as well; without
# them that code is left to the just-in-time compiler. build/game is built for the machine that runs run.sh.
has_x86_64_v3() {
  local flag flags
  flags=$(grep -m1 '^flags' /proc/cpuinfo 2>/dev/null) || return 1
  for flag in avx avx2 bmi1 bmi2 f16c fma abm movbe xsave; do
    [[ " $flags " == *" $flag "* ]] || return 1
  done
}

build_version() { # version, title text, extra builder options...
  local version=$1 title=$2
  shift 2
  sed "s/\"Text\": \"DUNVEL\"/\"Text\": \"$title\"/" samples/HotUpdate/Package/Init.scene.json >"$stage/Scenes/Init.scene.json"
  sed "s/\"Version\": \"[^\"]*\"/\"Version\": \"$version\"/" samples/HotUpdate/Package/DefaultPackage.json >"$stage/DefaultPackage.json"
  dotnet "$builder_dll" --source "$stage/DefaultPackage.json" --out "$package_folder" "$@"
}

build_all() {
  step "Building the program, the sample game and the tools"
  for project in samples/HotUpdate tools/PackageBuilder tools/ResourceServer; do
    dotnet build "$project" -c "$config" -nologo -v quiet -clp:NoSummary
  done
  dotnet build src/Game -c "$game_config" -r "$runtime" --self-contained true -nologo -v quiet -clp:NoSummary

  step "Staging the package source"
  rm -rf "$stage"
  mkdir -p "$stage/Dll" "$stage/Metadata" "$stage/Scenes"
  cp "samples/HotUpdate/bin/$config/net10.0/HotUpdate.dll" "$stage/Dll/HotUpdate.dll.bytes"
  for assembly in KivUtility Engine Platform; do
    cp "$game_build/$assembly.dll" "$stage/Metadata/$assembly.dll.bytes"
  done

  step "Building DefaultPackage $shipped_version into the program's shipped files"
  rm -rf src/Game/StreamingAssets
  build_version "$shipped_version" "DUNVEL" --builtin src/Game/StreamingAssets/bundles --resources src/Game/Resources

  step "Building DefaultPackage $current_version into $server_root"
  build_version "$current_version" "DUNVEL $current_version"
  cp "$package_folder/manifest-key.pub" src/Game/manifest-key.pub

  # Self-contained, so that the runtime's libraries are compiled together with the program's: the
  # library code the program instantiates with its own types is then compiled ahead of time too, which
  # a program compiled alone leaves to the just-in-time compiler at every start.
  local instruction_set=()
  if [[ $runtime == linux-x64 ]] && has_x86_64_v3; then
    instruction_set=(-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3)
  fi
  step "Publishing the program to $game_dir (self-contained, ReadyToRun), with the shipped files and the public key"
  # The compiler's earlier output is dropped, since it is not remade when only its options changed.
  rm -rf "$game_dir" "src/Game/obj/$game_config/net10.0/$runtime/R2R"
  dotnet publish src/Game -c "$game_config" -r "$runtime" --self-contained true -p:PublishReadyToRun=true \
    -p:PublishReadyToRunComposite=true "${instruction_set[@]}" -o "$game_dir" -nologo -v quiet -clp:NoSummary
}

if ! wants_help "$@" && port_taken; then
  port_taken_message
  exit 1
fi

mkdir -p build
# Two runs at once take turns at building; the second then finds everything up to date.
exec 9>build/.build.lock
flock 9
hash=$(inputs_hash)
if [[ -f $stamp && $(<"$stamp") == "$hash" ]] && outputs_present; then
  step "Nothing changed since the last build: the program and the package are up to date"
else
  rm -f "$stamp"
  build_all
  echo "$hash" >"$stamp"
fi
flock -u 9

if wants_help "$@"; then
  exec "$game_program" "$@"
fi

step "Serving $server_root at $origin"
server_log=build/resource-server-$port.log
server_options=()
[[ -n ${DUNVEL_SERVER_RATE:-} ]] && server_options+=(--rate-limit "$DUNVEL_SERVER_RATE")
dotnet "$server_dll" --root "$PWD/$server_root" --urls "$origin" "${server_options[@]}" >"$server_log" 2>&1 &
server_pid=$!
stop_server() {
  kill "$server_pid" 2>/dev/null || true
  wait "$server_pid" 2>/dev/null || true
}
trap stop_server EXIT

# Ready when our server process is alive and serves this build's version file: an answer from another
# program holding the port would not have it.
known_file=Dunvel/PC/vv1.2.16/DefaultPackage.version
ready=0
for ((i = 0; i < 100; i++)); do
  kill -0 "$server_pid" 2>/dev/null || break
  if curl -s --max-time 30 "$origin/$known_file" 2>/dev/null | cmp -s - "$server_root/$known_file"; then
    ready=1
    break
  fi
  sleep 0.1
done
if ((ready == 0)); then
  if ! kill -0 "$server_pid" 2>/dev/null && { grep -qi 'address already in use' "$server_log" || port_taken; }; then
    port_taken_message
  else
    echo "run.sh: the resource server did not start serving $server_root on $origin:" >&2
  fi
  cat "$server_log" >&2
  exit 1
fi

step "Running the game (host mode, $origin)"
status=0
"$game_program" --play-mode host --server "$origin" "$@" || status=$?
exit "$status"

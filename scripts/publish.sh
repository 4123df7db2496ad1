#!/usr/bin/env bash
# Release archives for players: one self-contained package per system, in dist/:
#   dist/inkblade-VERSION-RID.tar.gz   (dist/inkblade-VERSION-win-x64.zip for Windows)
# Each holds the launcher (inkblade, or inkblade.exe), the .NET runtime it runs on, the native
# raylib, the fonts, a README for players and the licences; the Linux one also holds a desktop
# entry, the icons and install.sh. Nothing needs installing on the player's machine.
#
#   scripts/publish.sh [--ready-to-run] [RID...]     (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# linux-x64 is compiled to one native program (native AOT: the compiler comes from NuGet, and it
# needs clang or gcc and zlib's headers, installed through apt-get when missing and run as root).
# The other systems get the .NET runtime beside the game, trimmed to what the game uses, with the
# code precompiled (ReadyToRun); --ready-to-run builds linux-x64 that way too. A trimming or AOT
# warning fails the build: the game is known to have none. Archives for other systems are built
# here but cannot be run here.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
project=src/Inkblade.Desktop
usage() { echo "usage: scripts/publish.sh [--ready-to-run] [RID...]   (RIDs: ${all_rids[*]})" >&2; exit 2; }

linux_aot=1
rids=()
for a in "$@"; do
  case $a in
    --ready-to-run) linux_aot=0 ;;
    -h|--help) usage ;;
    -*) echo "publish: unknown option $a" >&2; usage ;;
    *)
      case " ${all_rids[*]} " in *" $a "*) rids+=("$a") ;; *) echo "publish: no package for \"$a\" (raylib ships for ${all_rids[*]})" >&2; exit 2 ;; esac ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")

version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
[ -n "$version" ] || { echo "publish: could not read the game's version" >&2; exit 1; }
host_rid=$(dotnet --info | awk '$1 == "RID:" { print $2; exit }')
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")

# native AOT links with the system's C toolchain
aot_toolchain() {
  have() { { command -v clang >/dev/null || command -v gcc >/dev/null; } && [ -e /usr/include/zlib.h ]; }
  have && return 0
  if command -v apt-get >/dev/null && [ "$(id -u)" = 0 ]; then
    echo "publish: installing gcc and zlib1g-dev for native AOT"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq gcc libc6-dev zlib1g-dev) >/dev/null 2>&1 || true
  fi
  have || { echo "publish: native AOT needs clang or gcc and zlib's headers (apt-get install clang zlib1g-dev); or use --ready-to-run" >&2; exit 1; }
}

native_lib() { case $1 in linux-*) echo libraylib.so ;; win-*) echo raylib.dll ;; osx-*) echo libraylib.dylib ;; esac; }
launcher() { case $1 in win-*) echo inkblade.exe ;; *) echo inkblade ;; esac; }

stage=dist/.stage
rm -rf "$stage"
mkdir -p "$stage"
trap 'rm -rf "$stage"' EXIT
start=$SECONDS

# the build's own precompiling (ReadyToRun.targets) is for development builds; publishing compiles instead
common=(-c Release -warnaserror -nologo -v quiet -clp:NoSummary -p:InkbladeReadyToRun=false)
r2r=(--self-contained -p:PublishReadyToRun=true -p:PublishTrimmed=true)
form_of() { if [ "$1" = linux-x64 ] && [ $linux_aot = 1 ]; then echo "native AOT"; else echo "ReadyToRun, trimmed"; fi; }

# native AOT first, on its own: it restores and builds the game's libraries for every later step
r2r_rids=()
for rid in "${rids[@]}"; do
  if [ "$(form_of "$rid")" = "native AOT" ]; then
    aot_toolchain
    dir=$stage/inkblade-$version-$rid
    dotnet publish "$project" "${common[@]}" -r "$rid" -p:PublishAot=true -o "$dir"
    # the symbols are for a debugger, not for players
    rm -f "$dir"/*.dbg "$dir"/*.pdb
  else r2r_rids+=("$rid"); fi
done

# the others side by side: one restore for all of them and one build of the libraries, then each
# system's publish, which writes only its own folders
if [ ${#r2r_rids[@]} -gt 0 ]; then
  list=$(IFS=';'; echo "${r2r_rids[*]}")
  dotnet restore "$project" -nologo -v quiet -p:RuntimeIdentifiers="\"$list\"" "${r2r[@]:1}" -p:SelfContained=true -p:InkbladeReadyToRun=false
  dotnet build src/Inkblade.Game "${common[@]}" --no-restore >"$stage/libraries.log" 2>&1 \
    || { echo "publish: the game's libraries do not build:" >&2; cat "$stage/libraries.log" >&2; exit 1; }
  pids=()
  for rid in "${r2r_rids[@]}"; do
    dotnet publish "$project" "${common[@]}" -r "$rid" --no-restore -p:BuildProjectReferences=false "${r2r[@]}" \
      -o "$stage/inkblade-$version-$rid" >"$stage/$rid.log" 2>&1 &
    pids+=($!)
  done
  failed=0
  for i in "${!pids[@]}"; do
    if ! wait "${pids[$i]}"; then echo "publish: ${r2r_rids[$i]} failed:" >&2; cat "$stage/${r2r_rids[$i]}.log" >&2; failed=1; fi
  done
  [ $failed = 0 ] || exit 1
fi

# lays out one published folder as a player's package and packs it
package() { # rid
  local rid=$1 pkg=inkblade-$version-$1 dir=$stage/inkblade-$version-$1 archive
  case $rid in
    win-*) mv "$dir/Inkblade.Desktop.exe" "$dir/inkblade.exe" ;;
    *) mv "$dir/Inkblade.Desktop" "$dir/inkblade" ;;
  esac
  cp packaging/README.txt "$dir/README.txt"
  mkdir -p "$dir/licenses"
  cp packaging/licenses/* "$dir/licenses/"
  cp "$dotnet_root/LICENSE.txt" "$dir/licenses/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  if [ -f LICENSE ]; then cp LICENSE "$dir/LICENSE.txt"; fi

  if [ "${rid%%-*}" = linux ]; then
    cp packaging/linux/inkblade.desktop packaging/linux/install.sh "$dir/"
    chmod +x "$dir/install.sh"
    # the game paints its own icon; a package for this machine paints it with its own launcher
    if [ "$rid" = "$host_rid" ]; then "$dir/inkblade" --export-icon "$dir/icons" >/dev/null
    else dotnet run --project "$project" -c Release -- --export-icon "$dir/icons" >/dev/null; fi
  fi

  for f in "$(launcher "$rid")" "$(native_lib "$rid")" README.txt licenses/THIRD-PARTY.txt fonts/NotoSans-Regular.ttf; do
    [ -e "$dir/$f" ] || { echo "publish: $pkg lacks $f" >&2; return 1; }
  done

  case $rid in
    win-*)
      archive=dist/$pkg.zip
      rm -f "$archive"
      if command -v zip >/dev/null; then (cd "$stage" && zip -qr9 "../$pkg.zip" "$pkg")
      else (cd "$stage" && python3 -m zipfile -c "../$pkg.zip" "$pkg"); fi ;;
    *)
      archive=dist/$pkg.tar.gz
      tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$pkg" ;;
  esac
  rm -rf "$dir"
  echo "$archive: $(form_of "$rid"), $(( $(stat -c %s "$archive") / 1024 )) KiB"
}

pids=()
for rid in "${rids[@]}"; do package "$rid" & pids+=($!); done
failed=0
for pid in "${pids[@]}"; do wait "$pid" || failed=1; done
[ $failed = 0 ] || exit 1
echo "publish: ${#rids[@]} archive(s) in $((SECONDS - start)) s"

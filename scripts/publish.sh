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

for rid in "${rids[@]}"; do
  pkg=inkblade-$version-$rid
  dir=$stage/$pkg
  start=$SECONDS
  # the build's own precompiling (ReadyToRun.targets) is for development builds; publishing compiles instead
  common=(-c Release -r "$rid" -warnaserror -nologo -v quiet -p:InkbladeReadyToRun=false -o "$dir")
  if [ "$rid" = linux-x64 ] && [ $linux_aot = 1 ]; then
    aot_toolchain
    form="native AOT"
    dotnet publish "$project" "${common[@]}" -p:PublishAot=true
    # the symbols are for a debugger, not for players
    rm -f "$dir"/*.dbg "$dir"/*.pdb
  else
    form="ReadyToRun, trimmed"
    dotnet publish "$project" "${common[@]}" --self-contained -p:PublishReadyToRun=true -p:PublishTrimmed=true
  fi
  case $rid in
    win-*) mv "$dir/Inkblade.Desktop.exe" "$dir/inkblade.exe" ;;
    *) mv "$dir/Inkblade.Desktop" "$dir/inkblade" ;;
  esac

  cp packaging/README.txt "$dir/README.txt"
  mkdir -p "$dir/licenses"
  cp packaging/licenses/* "$dir/licenses/"
  cp "$dotnet_root/LICENSE.txt" "$dir/licenses/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  [ -f LICENSE ] && cp LICENSE "$dir/LICENSE.txt"

  if [ "${rid%%-*}" = linux ]; then
    cp packaging/linux/inkblade.desktop packaging/linux/install.sh "$dir/"
    chmod +x "$dir/install.sh"
    # the game paints its own icon; a package for this machine paints it with its own launcher
    if [ "$rid" = "$host_rid" ]; then "$dir/inkblade" --export-icon "$dir/icons" >/dev/null
    else dotnet run --project "$project" -c Release -- --export-icon "$dir/icons" >/dev/null; fi
  fi

  for f in "$(launcher "$rid")" "$(native_lib "$rid")" README.txt licenses/THIRD-PARTY.txt fonts/NotoSans-Regular.ttf; do
    [ -e "$dir/$f" ] || { echo "publish: $pkg lacks $f" >&2; exit 1; }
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
  echo "$archive: $form, $(( $(stat -c %s "$archive") / 1024 )) KiB, $((SECONDS - start)) s"
done

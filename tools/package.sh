#!/usr/bin/env bash
# Builds self-contained player builds (no .NET needed on the player's machine):
#   bash tools/package.sh [linux-x64] [win-x64]     (default: both)
# Each lands in artifacts/underhalls-VERSION-RID/ with an archive beside it
# (.tar.gz for Linux, .zip for Windows). Besides the game each holds a player's README, the controls,
# the licence and the notices of the parts made by others; the launchers and the Linux menu-entry
# installer come from tools/packaging/.
# UNDERHALLS_JIT=1 skips the native compile of the Linux builds (see below).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out_root="$PWD/artifacts"
parts="$PWD/tools/packaging"
mkdir -p "$out_root"
# The .NET runtime's licence and notices travel with it (they sit beside the dotnet that builds).
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
[ -f "$dotnet_root/LICENSE.txt" ] && [ -f "$dotnet_root/ThirdPartyNotices.txt" ] \
  || { echo "no LICENSE.txt and ThirdPartyNotices.txt beside $dotnet_root/dotnet: the runtime's licence must travel with it" >&2; exit 1; }

# The icon is drawn by the game's own code; write it once with a build for this machine.
icon_dir="$out_root/icon"
dotnet run --project src/Underhalls.Desktop -c Release --no-launch-profile -- --write-icon "$icon_dir" >/dev/null
version=$(dotnet run --project src/Underhalls.Desktop -c Release --no-launch-profile --no-build -- --version | awk '{print $2}')
version=${version%%+*}

# Text files for players, with Windows line ends in the Windows build.
text() { # SOURCE DEST RID
  if [[ $3 == win-* ]]; then sed -e "s/@VERSION@/$version/g" -e 's/$/\r/' "$1" > "$2"; else sed -e "s/@VERSION@/$version/g" "$1" > "$2"; fi
}

# A download holds what a player reads and runs, and nothing a player never runs; underhalls.exe is a windowed
# program (Windows subsystem 2), so no console window opens beside the game.
check() { # DIR RID
  local missing="" f
  for f in README.txt CONTROLS.txt LICENSE.txt THIRD-PARTY-NOTICES.txt dotnet-LICENSE.txt underhalls.png; do
    [ -s "$1/$f" ] || missing="$missing $f"
  done
  [ -z "$missing" ] || { echo "package $2 lacks:$missing" >&2; return 1; }
  local debug
  debug=$(cd "$1" && ls | grep -iE '^(createdump|.*\.pdb|.*\.dbg|libmscordbi|libmscordaccore|libsos|mscordbi|mscordaccore|sos|Microsoft\.DiaSymReader)' || true)
  [ -z "$debug" ] || { echo "package $2 carries debugging parts:" $debug >&2; return 1; }
  if [[ $2 == win-* ]]; then
    python3 - "$1/underhalls.exe" <<'PE' || { echo "package $2: underhalls.exe is not a windowed program" >&2; return 1; }
import struct, sys
data = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", data, 0x3C)[0]
sys.exit(0 if struct.unpack_from("<H", data, pe + 0x5C)[0] == 2 else 1)
PE
  fi
}

for rid in "${rids[@]}"; do
  name="underhalls-$version-$rid"
  dir="$out_root/$name"
  rm -rf "$dir"
  extra=()
  [[ $rid == win-* ]] && extra=(-p:ApplicationIcon="$icon_dir/underhalls.ico")
  # Linux builds are compiled ahead to native code (needs clang): they start faster and download smaller.
  # Windows ones cannot be from Linux and stay JIT builds; UNDERHALLS_JIT=1 makes the Linux ones JIT builds too.
  [[ $rid == linux-* && ${UNDERHALLS_JIT:-0} != 1 ]] && extra=(-p:PublishAot=true)
  dotnet publish src/Underhalls.Desktop -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -p:GenerateDocumentationFile=false "${extra[@]}" -o "$dir" >/dev/null
  # What a player never runs: the crash-dump writer, the debugger's and the diagnostics tools' libraries, the
  # event-tracing provider and resources, and the runtime's optional garbage collectors (used only when
  # chosen by an environment variable). The game starts without them.
  (cd "$dir" && rm -f createdump createdump.exe ./*.pdb ./*.dbg \
    libmscordbi.so libmscordaccore.so libsos*.so libcoreclrtraceptprovider.so libclrgc.so libclrgcexp.so \
    mscordbi.dll mscordaccore.dll mscordaccore_*.dll sos*.dll Microsoft.DiaSymReader.Native.*.dll clretwrc.dll \
    clrgc.dll clrgcexp.dll)
  cp "$icon_dir/underhalls.png" "$dir/"
  text LICENSE "$dir/LICENSE.txt" "$rid"
  text "$parts/THIRD-PARTY-NOTICES.txt" "$dir/THIRD-PARTY-NOTICES.txt" "$rid"
  text "$parts/CONTROLS.txt" "$dir/CONTROLS.txt" "$rid"
  cp "$dotnet_root/LICENSE.txt" "$dir/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
  case "$rid" in
    linux-*)
      text "$parts/README-linux.txt" "$dir/README.txt" "$rid"
      cp "$parts/Underhalls.sh" "$parts/install-desktop-entry.sh" "$dir/"
      chmod +x "$dir/Underhalls.sh" "$dir/install-desktop-entry.sh" "$dir/underhalls"
      check "$dir" "$rid"
      tar -C "$out_root" -czf "$out_root/$name.tar.gz" "$name"
      echo "built $out_root/$name.tar.gz ($(du -k "$out_root/$name.tar.gz" | cut -f1) KB)"
      ;;
    win-*)
      text "$parts/README-windows.txt" "$dir/README.txt" "$rid"
      cp "$icon_dir/underhalls.ico" "$dir/"
      printf '@echo off\r\nrem Starts the game from this folder; extra arguments go to the game.\r\nstart "" "%%~dp0underhalls.exe" %%*\r\n' > "$dir/Underhalls.cmd"
      check "$dir" "$rid"
      (cd "$out_root" && rm -f "$name.zip" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[1])' "$name")
      echo "built $out_root/$name.zip ($(du -k "$out_root/$name.zip" | cut -f1) KB)"
      ;;
  esac
done

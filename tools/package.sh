#!/usr/bin/env bash
# Builds self-contained player builds (no .NET needed on the player's machine):
#   bash tools/package.sh [linux-x64] [win-x64]     (default: both)
# Each lands in artifacts/underhalls-VERSION-RID/ with an archive beside it
# (.tar.gz for Linux, .zip for Windows). UNDERHALLS_JIT=1 skips the native compile (see below).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out_root="$PWD/artifacts"
mkdir -p "$out_root"

# The icon is drawn by the game's own code; write it once with a build for this machine.
icon_dir="$out_root/icon"
dotnet run --project src/Underhalls.Desktop -c Release --no-launch-profile -- --write-icon "$icon_dir" >/dev/null
version=$(dotnet run --project src/Underhalls.Desktop -c Release --no-launch-profile --no-build -- --version | awk '{print $2}')
version=${version%%+*}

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
  cp "$icon_dir/underhalls.png" "$dir/"
  case "$rid" in
    linux-*)
      cat > "$dir/Underhalls.sh" <<'LAUNCH'
#!/bin/sh
# Starts the game from wherever this folder was unpacked; extra arguments go to the game.
here=$(dirname "$(readlink -f "$0")")
exec "$here/underhalls" "$@"
LAUNCH
      cat > "$dir/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds Underhalls to the desktop's application menu (for this user), pointing at this folder.
set -e
here=$(dirname "$(readlink -f "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|@DIR@|$here|g" "$here/underhalls.desktop.in" > "$apps/underhalls.desktop"
echo "installed $apps/underhalls.desktop"
INSTALL
      cat > "$dir/underhalls.desktop.in" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Underhalls
Comment=A first-person horror game in an endless maze of empty yellow office rooms
Exec="@DIR@/Underhalls.sh"
Path=@DIR@
Icon=@DIR@/underhalls.png
Terminal=false
Categories=Game;
ENTRY
      chmod +x "$dir/Underhalls.sh" "$dir/install-desktop-entry.sh" "$dir/underhalls"
      tar -C "$out_root" -czf "$out_root/$name.tar.gz" "$name"
      echo "built $out_root/$name.tar.gz"
      ;;
    win-*)
      cp "$icon_dir/underhalls.ico" "$dir/"
      printf '@echo off\r\nrem Starts the game from this folder; extra arguments go to the game.\r\nstart "" "%%~dp0underhalls.exe" %%*\r\n' > "$dir/Underhalls.cmd"
      (cd "$out_root" && rm -f "$name.zip" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[1])' "$name")
      echo "built $out_root/$name.zip"
      ;;
  esac
done

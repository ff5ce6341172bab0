#!/usr/bin/env bash
# Makes the players' packages into artifacts/: a Linux .tar.gz, a Windows .zip and a zipped macOS app for
# Apple silicon and for Intel. Each holds the self-contained game; nothing needs .NET on the player's machine.
#   tools/package/package.sh [RID...]     (default: linux-x64 win-x64 osx-arm64 osx-x64)
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
here="$root/tools/package"
out="$root/artifacts"
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "$tool not found (Debian/Ubuntu: apt-get install $tool)" >&2; exit 1; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Desktop/Headscratch.Desktop.csproj -getProperty:Version)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "the version \"$version\" is not X.Y.Z" >&2; exit 1; }
echo "Headscratch $version"

icons="$out/icons"
dotnet run --project tools/IconMaker -c Release -- content "$icons"

# fills the template $1 with the version and writes it to $2
fill() { sed -e "s/@VERSION@/$version/g" "$1" > "$2"; }

for rid in "${rids[@]}"; do
  name="Headscratch-$version-$rid"
  stage="$out/stage/$rid"
  rm -rf "$stage" "$out/$name".*
  mkdir -p "$stage"
  game="$stage/game"
  dotnet publish src/Desktop/Headscratch.Desktop.csproj -c Release -r "$rid" --self-contained -o "$game" \
    -p:GameIcon="$icons/headscratch.ico"
  cp LICENSE THIRD-PARTY.md "$game/"
  case "$rid" in
    linux-*)
      folder="$stage/Headscratch"
      mv "$game" "$folder"
      fill "$here/headscratch.desktop" "$folder/headscratch.desktop"
      for side in 48 64 128 256 512; do
        mkdir -p "$folder/icons/hicolor/${side}x${side}/apps"
        cp "$icons/headscratch-$side.png" "$folder/icons/hicolor/${side}x${side}/apps/headscratch.png"
      done
      mkdir -p "$folder/icons/hicolor/scalable/apps"
      cp "$icons/headscratch.svg" "$folder/icons/hicolor/scalable/apps/headscratch.svg"
      install -m 755 "$here/install-desktop-entry.sh" "$folder/install-desktop-entry.sh"
      tar -C "$stage" --sort=name --owner=0 --group=0 -czf "$out/$name.tar.gz" Headscratch
      ;;
    win-*)
      folder="$stage/Headscratch"
      mv "$game" "$folder"
      (cd "$stage" && zip -qr -X "$out/$name.zip" Headscratch)
      ;;
    osx-*)
      app="$stage/Headscratch.app"
      mkdir -p "$app/Contents/Resources"
      mv "$game" "$app/Contents/MacOS"
      fill "$here/Info.plist" "$app/Contents/Info.plist"
      cp "$icons/headscratch.icns" "$app/Contents/Resources/headscratch.icns"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      chmod 755 "$app/Contents/MacOS/Headscratch"
      # -y keeps links as links; zip keeps the executable bits the app needs
      (cd "$stage" && zip -qry -X "$out/$name.zip" Headscratch.app)
      ;;
    *) echo "no package layout for $rid" >&2; exit 1 ;;
  esac
  for package in "$out/$name".*; do echo "$package: $(du -h "$package" | cut -f1)"; done
done

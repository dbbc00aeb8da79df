#!/usr/bin/env bash
# Builds the player's download, tova-<version>-linux-x64.tar.gz: the self-contained game folder with a README for
# players, the licence, the third-party notices, the icon and a launcher entry. Checks that the packed game starts
# and names its version. Usage: packaging/release.sh [OUTPUT_DIR]   (default: dist/)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)

version=$(dotnet msbuild src/App/App.csproj -nologo -getProperty:Version)
name="tova-$version-linux-x64"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
game="$stage/$name"

dotnet publish src/App -c Release -r linux-x64 --self-contained -o "$game" -nologo -v q
cp packaging/README.txt "$game/README.txt"
cp LICENSE THIRD-PARTY-NOTICES.md packaging/tova.desktop packaging/install-launcher.sh "$game/"
chmod +x "$game/tova" "$game/install-launcher.sh"

# The .NET runtime's own licence and notices, as its runtime pack ships them.
packs="${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.linux-x64"
runtime=$(ls -d "$packs"/*/ 2>/dev/null | sort -V | tail -n 1)
if [ -z "$runtime" ] || [ ! -f "$runtime/LICENSE.TXT" ]; then
  echo "release: the .NET runtime pack is not in $packs" >&2
  exit 1
fi
mkdir -p "$game/licenses/dotnet"
cp "$runtime/LICENSE.TXT" "$runtime/THIRD-PARTY-NOTICES.TXT" "$game/licenses/dotnet/"

"$game/tova" --write-icon "$game/tova.png"

said=$("$game/tova" --version)
if [ "$said" != "tova $version" ]; then
  echo "release: the packed game says '$said', not 'tova $version'" >&2
  exit 1
fi

tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz ($said, $(du -h "$out/$name.tar.gz" | cut -f1))"

#!/usr/bin/env bash
# Builds the game as one self-contained Linux x64 program (no .NET needed where it runs) and packs it
# with its desktop entry, icon and installer into artifacts/drift-VERSION-linux-x64.tar.gz.
#   ./publish.sh            build and pack
#   ./publish.sh --check    also start the packed program once, headless, to its first menu frame
set -euo pipefail
cd "$(dirname "$0")"

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
name="drift-$version-linux-x64"
stage="artifacts/$name"
rm -rf "$stage" "artifacts/$name.tar.gz"
mkdir -p "$stage"

dotnet publish src/Drift.App/Drift.App.csproj -c Release -r linux-x64 --self-contained \
  -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:DebugType=none \
  -o "artifacts/publish-$version" --nologo -v quiet
install -m 755 "artifacts/publish-$version/Drift.App" "$stage/Drift.App"
install -m 644 packaging/drift.desktop packaging/drift.svg "$stage/"
install -m 755 packaging/install.sh "$stage/"
tar -czf "artifacts/$name.tar.gz" -C artifacts "$name"
echo "packed: artifacts/$name.tar.gz ($(du -h "artifacts/$name.tar.gz" | cut -f1))"

if [ "${1:-}" = "--check" ]; then
  # The packed program with nothing on PATH (so no dotnet) and no DOTNET_ROOT: it must start by itself.
  empty=$(mktemp -d)
  env -u DOTNET_ROOT PATH="$empty" "$stage/Drift.App" --version
  env -u DOTNET_ROOT PATH="$empty" DRIFT_PREFS_DIR="$empty" "$stage/Drift.App" --first-frame headless </dev/null
  rm -rf "$empty"
fi

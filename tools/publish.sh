#!/usr/bin/env bash
# Makes a self-contained build of the game for one platform, with its content beside the program.
#   tools/publish.sh RID OUTDIR      RID: linux-x64, win-x64 or osx-arm64
# The program is one trimmed file (Tessera or Tessera.exe), compiled ahead of time (ReadyToRun) so it
# starts at once; Raylib's native library, the content folder, the symbols (.pdb, for line numbers in a
# crash's trace), the licence and the third-party notices sit next to it. Linux builds also get a desktop
# entry and its icon; the macOS build is an application bundle, Tessera.app, with the licence beside it.
set -euo pipefail

usage() { echo "usage: tools/publish.sh linux-x64|win-x64|osx-arm64 OUTDIR" >&2; exit 2; }
[ $# -eq 2 ] || usage
rid=$1
out=$2
case "$rid" in
  linux-x64|win-x64|osx-arm64) ;;
  *) echo "publish: unknown platform \"$rid\"" >&2; usage ;;
esac
[ -n "$out" ] || usage

root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
out=$(cd "$out" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The trimmer keeps the game's own assemblies whole (see src/Tessera/Tessera.csproj); everything
# else is cut to what the game calls. Without ReadyToRun the trimmed program compiles itself at every
# start and starts about twice as slowly as a Release build (bench/README.md).
program=$out
if [ "$rid" = osx-arm64 ]; then
  rm -rf "$out/Tessera.app"
  program=$out/Tessera.app/Contents/MacOS
fi
dotnet publish "$root/src/Tessera/Tessera.csproj" -c Release -r "$rid" --self-contained \
  -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=portable -o "$program"

cp "$root/LICENSE" "$out/LICENSE"
cp "$root/THIRD-PARTY-NOTICES" "$out/THIRD-PARTY-NOTICES"
if [ "$rid" = osx-arm64 ]; then
  # The bundle keeps its data in Resources (the game looks there when nothing sits beside it).
  contents=$out/Tessera.app/Contents
  mkdir -p "$contents/Resources"
  mv "$program/content" "$contents/Resources/content"
  cp "$root/src/Tessera/content/icon/tessera.icns" "$contents/Resources/tessera.icns"
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
  sed "s|@VERSION@|$version|g" "$root/tools/macos/Info.plist" > "$contents/Info.plist"
  # Apple silicon runs only signed code; an ad-hoc signature is made where the tool exists (a Mac).
  if command -v codesign > /dev/null; then codesign --force --deep --sign - "$out/Tessera.app"; fi
fi
if [ "$rid" = linux-x64 ]; then
  # A desktop entry needs the program's full path; the helper script writes it, quoted as the entry's
  # rules want, here and again wherever the folder ends up.
  cp "$root/tools/linux/tessera.desktop" "$out/tessera.desktop"
  cp "$root/src/Tessera/content/icon/tessera.png" "$out/tessera.png"
  install -m 755 "$root/tools/linux/install-desktop-entry.sh" "$out/install-desktop-entry.sh"
  sh "$out/install-desktop-entry.sh" --folder-only
fi
echo "published $rid to $out"

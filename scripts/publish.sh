#!/usr/bin/env bash
# Builds the game for players: one self-contained folder per platform (no .NET install needed on the
# player's machine), compiled ahead of time (ReadyToRun) so the first start does not wait for the JIT,
# and one archive of each. Usage: scripts/publish.sh [RID ...]   (default: linux-x64 win-x64 osx-arm64)
# The folders land in artifacts/publish/<rid>/, the archives in artifacts/MergeArena-<rid>.tar.gz.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

out=artifacts
mkdir -p "$out/publish"
for rid in "${rids[@]}"; do
  dir="$out/publish/$rid"
  rm -rf "$dir"
  dotnet publish src/App -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$dir" -nologo -v q
  tar -czf "$out/MergeArena-$rid.tar.gz" -C "$out/publish" "$rid"
  printf '%-10s folder %5s   archive %5s\n' "$rid" \
    "$(du -sh "$dir" | cut -f1)" "$(du -sh "$out/MergeArena-$rid.tar.gz" | cut -f1)"
done

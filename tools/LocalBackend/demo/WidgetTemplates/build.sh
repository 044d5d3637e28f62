#!/usr/bin/env bash
# Writes the demo widget templates and packs each into a signed bundle in ../bundles with the bundle tool.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../../../.." && pwd)"
stage="$(mktemp -d)"
key="$(mktemp)"
trap 'rm -rf "$stage" "$key"' EXIT
# The bundle tool takes the PKCS#8 key as one base64 line; the demo key is kept as PEM.
grep -v -- '-----' "$here/../keys/publisher.pem" | tr -d '\n' > "$key"
dotnet run --project "$here/WidgetTemplates.csproj" -- "$stage"
mkdir -p "$here/../bundles"
for dir in "$stage"/*/; do
  id="$(basename "$dir")"
  dotnet run --project "$repo/tools/BundleTool/BundleTool.csproj" -- pack --in "$dir" --out "$here/../bundles/$id.assetbundle" --key "$key" --name "$id"
done

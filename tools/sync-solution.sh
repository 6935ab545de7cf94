#!/usr/bin/env bash
# Rewrites Veskar.slnx to hold every project in the tree (branches that add projects merge without fuss).
set -eu
cd "$(dirname "$0")/.."
rm -f Veskar.slnx
dotnet new sln -n Veskar --format slnx >/dev/null
find platform client game app tools tests bench -name '*.csproj' -not -path '*/bin/*' -not -path '*/obj/*' | sort | xargs dotnet sln Veskar.slnx add >/dev/null
echo "Veskar.slnx: $(grep -c '<Project ' Veskar.slnx) projects"

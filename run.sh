#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build src/Dimlight.Desktop/Dimlight.Desktop.csproj -c Release -v quiet -nologo
exec dotnet src/Dimlight.Desktop/bin/Release/net10.0/dimlight.dll "$@"

#!/usr/bin/env bash
# Sets up what the tests need on a fresh Debian machine, then runs every test.
# The window tests draw into a virtual X display, so the suite runs under Xvfb.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libglx-mesa0 >/dev/null 2>&1 || need+=(libglx-mesa0)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
for lib in libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libasound2; do
  dpkg -s "$lib" >/dev/null 2>&1 || need+=("$lib")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "test.sh: installing ${need[*]}"
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet restore Dimlight.sln

# The release players download, built as tools/release.sh builds it: the suite unpacks the
# archive outside the repository and plays it there (tests/Dimlight.Tests/Release).
version=$(dotnet msbuild src/Dimlight.Desktop/Dimlight.Desktop.csproj -getProperty:Version -nologo)
archive="$PWD/release/dimlight-$version-linux-x64.tar.gz"
started=$SECONDS
if ! tools/release.sh linux-x64 || [ ! -f "$archive" ]; then
  echo "test.sh: the linux-x64 release did not build ($archive is missing); see tools/release.sh above" >&2
  exit 1
fi
echo "test.sh: release $archive built in $((SECONDS - started)) s"
export DIMLIGHT_RELEASE_ARCHIVE="$archive"

exec xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test tests/Dimlight.Tests/Dimlight.Tests.csproj -c Release --no-restore "$@"

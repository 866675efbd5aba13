#!/usr/bin/env bash
# Runs every test. On a fresh machine it first installs what the window tests need (Xvfb and xauth).
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
if [ ${#need[@]} -gt 0 ]; then
  echo "test.sh: installing ${need[*]}"
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" fonts-dejavu-core >/dev/null
fi

# The headless suite first, then the window tests on their own: the window tests play timed scripts in real
# seconds, and sharing the machine with the busy physics suite slows the game's frames under them.
dotnet build Plummora.slnx -c Release
dotnet test tests/Plummora.Tests -c Release --no-build --logger "console;verbosity=normal" "$@"
dotnet test tests/Plummora.Desktop.Tests -c Release --no-build --logger "console;verbosity=normal" "$@"

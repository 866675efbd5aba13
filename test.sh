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

# One `dotnet test` over the whole solution, one test project at a time (-m:1): the window tests play timed scripts
# in real seconds, and running them beside the busy physics suite slowed the game's frames under them.
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
set +e
dotnet test Plummora.slnx -c Release -m:1 "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
set -e
# A long run's failures scroll far up: repeat them at the end, where a CI summary shows the last lines.
if [ "$rc" -ne 0 ]; then
  echo
  echo "test.sh: dotnet test exited with $rc; what failed:"
  grep -E -A 12 '^[[:space:]]*Failed [A-Za-z]|: error |Test Run Aborted|The active test run was aborted' "$log" | head -n 300 || true
fi
exit "$rc"

#!/usr/bin/env bash
# Runs every test. Installs what the tests need when it is missing: a virtual display for the
# window test, GL and X libraries, a Unicode font, and a throwaway PostgreSQL server.
set -euo pipefail
cd "$(dirname "$0")/.."

as_root() { if [ "$(id -u)" = 0 ]; then "$@"; else sudo "$@"; fi; }

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
ls /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf >/dev/null 2>&1 || need+=(fonts-dejavu-core)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libXrandr.so.2' || need+=(libxrandr2 libxi6 libxcursor1 libxinerama1)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing: ${need[*]}"
  as_root apt-get update -qq
  DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

pg_env=$(mktemp)
cleanup() {
  pg_dir=$(sed -n 's/^# stop it with: .* stop \(.*\)$/\1/p' "$pg_env" 2>/dev/null || true)
  if [ -n "$pg_dir" ]; then scripts/pg-test-server.sh stop "$pg_dir" >/dev/null 2>&1 || true; fi
  rm -f "$pg_env"
}
trap cleanup EXIT
if scripts/pg-test-server.sh "$pg_env"; then
  # shellcheck disable=SC1090
  . "$pg_env"
else
  echo "PostgreSQL test server could not start; PostgreSQL tests will not run." >&2
fi

dotnet test Kavel.sln -c Release "$@"

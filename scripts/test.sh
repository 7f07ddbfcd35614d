#!/usr/bin/env bash
# Builds the solution and runs every test, window tests under a virtual display.
# Installs what it needs on a fresh Debian machine (Xvfb, Mesa's software renderer).
# Ends with "N passed, N failed[, N skipped]" computed from the runner's summary.
set -uo pipefail
cd "$(dirname "$0")/.."

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need_pkgs+=(libgl1-mesa-dri)
# The window backend loads these X and GL client libraries at run time.
for pkg in libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libxrender1 libxxf86vm1; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need_pkgs+=("$pkg")
done
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing ${need_pkgs[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null 2>&1 \
      || echo "warning: could not install ${need_pkgs[*]}; window tests will report no display"
  else
    echo "warning: missing ${need_pkgs[*]} (run as root to install); window tests will report no display"
  fi
fi

# PostgreSQL for the backend's storage tests: Debian's server in a cluster of this run's own, made with
# pg_createcluster on a free port, started with pg_ctlcluster (which runs the server as the cluster's owner; the
# server refuses to run as root) and dropped when the run ends, so runs side by side never share a database. The
# tests reach it over the local socket with peer authentication, so no password exists anywhere, and find it
# through TARVIK_TEST_POSTGRES; without it they say why they are skipped, and under CI they fail.
pg_cluster=""
drop_postgres() {
  if [ -n "$pg_cluster" ]; then pg_dropcluster --stop $pg_cluster >/dev/null 2>&1 || true; fi
}
setup_postgres() {
  if [ -n "${TARVIK_TEST_POSTGRES:-}" ]; then return 0; fi
  if [ "$(id -u)" != 0 ]; then
    echo "warning: PostgreSQL tests need root to start a server, or TARVIK_TEST_POSTGRES set; they will report why"
    return 0
  fi
  if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1 || ! command -v pg_createcluster >/dev/null 2>&1; then
    echo "installing postgresql"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1 \
      || { echo "warning: could not install postgresql; its tests will report why"; return 0; }
  fi
  local version port name user
  version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
  port=""
  for candidate in $(shuf -i 20000-29999 -n 20); do
    if ! (echo >"/dev/tcp/127.0.0.1/$candidate") 2>/dev/null && [ ! -e "/var/run/postgresql/.s.PGSQL.$candidate" ]; then
      port=$candidate
      break
    fi
  done
  [ -n "$port" ] || { echo "warning: no free port for PostgreSQL"; return 0; }
  name="tarvik_test_$$"
  pg_createcluster -p "$port" "$version" "$name" -- --auth-local=peer --auth-host=reject >/dev/null 2>&1 \
    || { echo "warning: could not create a PostgreSQL cluster"; return 0; }
  pg_cluster="$version $name"
  trap drop_postgres EXIT
  pg_ctlcluster --skip-systemctl-redirect "$version" "$name" start >/dev/null 2>&1 \
    || { echo "warning: could not start PostgreSQL $version"; return 0; }
  user=$(id -un)
  runuser -u postgres -- psql -p "$port" -qtAX -c "CREATE ROLE \"$user\" LOGIN" >/dev/null 2>&1
  runuser -u postgres -- psql -p "$port" -qtAX -c "CREATE DATABASE tarvik_test OWNER \"$user\"" >/dev/null 2>&1 \
    || { echo "warning: could not create the PostgreSQL test database"; return 0; }
  export TARVIK_TEST_POSTGRES="Host=/var/run/postgresql;Port=$port;Username=$user;Database=tarvik_test"
}
setup_postgres

log=$(mktemp)
runner=(dotnet test --solution Tarvik.slnx -c Release)
if command -v xvfb-run >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ]; then
  runner=(xvfb-run -a -s "-screen 0 1280x720x24" "${runner[@]}")
fi
"${runner[@]}" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
dotnet build-server shutdown >/dev/null 2>&1 || true

count() { grep -E "^\s+$1: [0-9]+" "$log" | tail -n 1 | grep -oE '[0-9]+' || echo 0; }
total=$(count total); failed=$(count failed); passed=$(count succeeded); skipped=$(count skipped)
rm -f "$log"
if [ "$total" = 0 ] && [ "$rc" = 0 ]; then rc=8; fi
line="$passed passed, $failed failed"
[ "$skipped" != 0 ] && line="$line, $skipped skipped"
echo "$line"
exit "$rc"

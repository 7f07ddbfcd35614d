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

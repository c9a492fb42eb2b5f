#!/usr/bin/env bash
# The one test command: installs what a fresh machine lacks (when run as root), builds everything, runs every
# test project (server tests against SQLite and a throwaway PostgreSQL), then a headless and a windowed smoke run.
# It ends with one line over everything: "N passed, N failed" (", N skipped" when some were skipped).
set -uo pipefail
cd "$(dirname "$0")"
root_dir=$(pwd)
results="$root_dir/TestResults"
rm -rf "$results"; mkdir -p "$results"

say() { printf '\n== %s\n' "$*"; }

# ---- 1. system packages -------------------------------------------------------------------------------------
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    say "installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null \
      || { echo "apt-get install ${need[*]} failed"; exit 1; }
  else
    echo "missing packages: ${need[*]} (run this script as root once, or: sudo apt-get install ${need[*]})"
  fi
fi

# ---- 2. a throwaway PostgreSQL for the server tests -------------------------------------------------------------
pg_dir=""
stop_pg() { [ -n "$pg_dir" ] && { run_pg pg_ctl -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1; rm -rf "$pg_dir"; }; }
trap stop_pg EXIT
run_pg() {
  local bin; bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
  local tool="$1"; shift
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$bin/$tool" "$@"; else "$bin/$tool" "$@"; fi
}
if [ -z "${TAMBERLO_TEST_POSTGRES:-}" ] && ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  say "starting a throwaway PostgreSQL"
  pg_dir=$(mktemp -d /tmp/tamberlo-pg.XXXXXX)
  [ "$(id -u)" = 0 ] && chown postgres "$pg_dir"
  pg_port=$(( 20000 + RANDOM % 20000 ))
  if run_pg initdb -D "$pg_dir/data" -U postgres -A trust >"$pg_dir/initdb.log" 2>&1 \
     && run_pg pg_ctl -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
          -o "-k $pg_dir -p $pg_port -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null; then
    export TAMBERLO_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres;Pooling=true"
    echo "PostgreSQL on port $pg_port"
  else
    echo "could not start PostgreSQL:"; cat "$pg_dir"/*.log 2>/dev/null | tail -n 20
  fi
fi

# ---- 3. build ---------------------------------------------------------------------------------------------------
say "building"
if ! dotnet build Tamberlo.slnx -c Release -nologo -v quiet -clp:ErrorsOnly; then
  echo "build failed"; echo "0 passed, 1 failed"; exit 1
fi

# ---- 4. tests ---------------------------------------------------------------------------------------------------
export ALSA_CONFIG_PATH="$root_dir/tests/asound-null.conf"   # a silent sound device, so audio code runs
passed=0 failed=0 skipped=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  say "testing $name"
  # A test that hangs fails the run after ten minutes instead of holding CI until its own limit.
  dotnet test "$proj" -c Release --no-build -nologo --logger "trx;LogFileName=$name.trx" \
    --logger "console;verbosity=minimal" --results-directory "$results/$name" \
    --blame-hang --blame-hang-timeout 10m --blame-hang-dump-type none
  rc=$?
  trx=$(ls "$results/$name"/*.trx 2>/dev/null | head -n 1)
  if [ -z "$trx" ]; then echo "$name: no results"; failed=$((failed + 1)); continue; fi
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  get() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  p=$(get passed); f=$(get failed); e=$(get error); n=$(get notExecuted)
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0} + ${e:-0})); skipped=$((skipped + ${n:-0}))
  # A test host killed by the hang limit (or crashed) leaves counters of only the tests that finished.
  if [ "$rc" -ne 0 ] && [ $(( ${f:-0} + ${e:-0} )) -eq 0 ]; then echo "$name: test run aborted"; failed=$((failed + 1)); fi
done

# ---- 5. smoke runs ----------------------------------------------------------------------------------------------
smoke() {  # name, then the command; a smoke run counts as one test
  local name="$1"; shift
  if "$@" >"$results/$name.log" 2>&1; then echo "smoke $name: ok"; passed=$((passed + 1))
  else echo "smoke $name: FAILED"; tail -n 30 "$results/$name.log"; failed=$((failed + 1)); fi
}
game="$root_dir/src/Game/bin/Release/net10.0/tamberlo"
smoke_dir="$results/smoke"; mkdir -p "$smoke_dir"
say "smoke runs"
# Offline: port 3000 is not ours to take on a shared machine (the tests' servers bind port 0).
headless() {
  "$game" --headless --offline --frames 600 --seed 7 --data-dir "$smoke_dir/headless" --report "$smoke_dir/headless.json" \
    && grep -q '"frames": 600' "$smoke_dir/headless.json"
}
windowed() {
  xvfb-run -a -s "-screen 0 1280x720x24" "$game" --offline --frames 320 --seed 7 --data-dir "$smoke_dir/windowed" \
    --screenshot-every 300 --screenshot-dir "$smoke_dir/shots" --report "$smoke_dir/windowed.json" \
    && [ -s "$smoke_dir/shots/frame-000300.png" ]
}
smoke headless headless
if command -v xvfb-run >/dev/null 2>&1; then smoke windowed windowed
else echo "smoke windowed: FAILED (xvfb-run is missing)"; failed=$((failed + 1)); fi

line="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo
echo "$line"
[ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]

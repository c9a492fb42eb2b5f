#!/usr/bin/env bash
# Load figures for the game server: requests/s and p99 latency at 64 connections for four calls, on
# SQLite and on PostgreSQL, each as a ratio to /ping of the same run; then the SIGKILL durability check.
#
# PostgreSQL: TAMBERLO_BENCH_POSTGRES (an Npgsql connection string to an empty database) when set,
# otherwise a throwaway cluster started here (Debian's postgresql package).
# Settings: DURATION (default 10s), THREADS (wrk threads, default 6), PROVIDERS (default "sqlite postgres").
set -euo pipefail
export PYTHONDONTWRITEBYTECODE=1

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
duration="${DURATION:-10s}"
threads="${THREADS:-6}"
connections=64
providers="${PROVIDERS:-sqlite postgres}"
work="$(mktemp -d /tmp/tamberlo-bench.XXXXXX)"
chmod 755 "$work"
server_pid=""
pg_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)"
pg_data="$work/pg"
pg_port=55499

cleanup() {
  [[ -n "$server_pid" ]] && kill "$server_pid" 2>/dev/null || true
  if [[ -d "$pg_data" ]]; then as_postgres "$pg_bin/pg_ctl" -D "$pg_data" -m immediate stop >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

command -v wrk >/dev/null || { echo "wrk is missing: apt-get install -y wrk" >&2; exit 1; }

as_postgres() {
  if [[ "$(id -u)" == 0 ]]; then runuser -u postgres -- "$@"; else "$@"; fi
}

postgres_connection() {
  if [[ -n "${TAMBERLO_BENCH_POSTGRES:-}" ]]; then echo "$TAMBERLO_BENCH_POSTGRES"; return; fi
  [[ -x "$pg_bin/initdb" ]] || { echo "PostgreSQL is missing: apt-get install -y postgresql" >&2; exit 1; }
  mkdir -p "$pg_data" && chown postgres "$pg_data" 2>/dev/null || true
  as_postgres "$pg_bin/initdb" -D "$pg_data" -U postgres --auth=trust >/dev/null
  as_postgres "$pg_bin/pg_ctl" -D "$pg_data" -l "$pg_data/log" -w \
    -o "-p $pg_port -k $pg_data -c listen_addresses=127.0.0.1 -c max_connections=200" start >/dev/null
  echo "Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres"
}

echo "Building the server (Release)..." >&2
dotnet publish "$root/src/Server/Server.csproj" -c Release -o "$work/server" >/dev/null
dll="$work/server/Tamberlo.Server.dll"

start_server() { # port, arguments...
  local port="$1"; shift
  dotnet "$dll" --urls "http://127.0.0.1:$port" "$@" >"$work/server-$port.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 300); do
    curl -sf "http://127.0.0.1:$port/ping" >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  echo "server did not start:" >&2; cat "$work/server-$port.log" >&2; exit 1
}

stop_server() {
  kill "$server_pid" 2>/dev/null || true
  wait "$server_pid" 2>/dev/null || true
  server_pid=""
}

measure() { # url, mode, tokens -> "rps p99"
  wrk -t"$threads" -c"$connections" -d3s -s "$here/load.lua" "$1" -- "$2" "$3" "$threads" 0 >/dev/null # warm-up
  wrk -t"$threads" -c"$connections" -d"$duration" --latency -s "$here/load.lua" "$1" -- "$2" "$3" "$threads" 1 \
    | sed -n 's/^RESULT rps=\([0-9.]*\) p99_ms=\([0-9.]*\) non2xx=\([0-9]*\) errors=\([0-9]*\)$/\1 \2 \3 \4/p'
}

printf "| database | call | requests/s | p99 (ms) | ratio to /ping | non-2xx | socket errors |\n"
printf "|---|---|---:|---:|---:|---:|---:|\n"
port=3301
for provider in $providers; do
  # The load comes from 64 players on one address, far faster than any game: lift the limits.
  args=(--DataDir "$work/data-$provider" --Auth:SignInsPerMinutePerAddress 1000000 --Auth:RequestsPerMinutePerPlayer 100000000)
  if [[ "$provider" == postgres ]]; then
    args+=(--Database:Provider Postgres --Database:ConnectionString "$(postgres_connection)")
  fi
  start_server "$port" "${args[@]}"
  python3 "$here/setup_players.py" "http://127.0.0.1:$port" "$work/tokens-$provider"
  ping_rps=""
  for mode in ping friends leaderboard save; do
    read -r rps p99 non2xx errors < <(measure "http://127.0.0.1:$port" "$mode" "$work/tokens-$provider")
    [[ -z "$ping_rps" ]] && ping_rps="$rps"
    ratio="$(python3 -c "print(f'{$rps / $ping_rps:.2f}')")"
    case "$mode" in
      ping) call="GET /ping" ;; friends) call="GET /user/friends" ;;
      leaderboard) call="GET /leaderboards/0/friends?first=10&skip=0" ;; save) call="POST /save" ;;
    esac
    printf "| %s | %s | %s | %s | %s | %s | %s |\n" "$provider" "$call" "$rps" "$p99" "$ratio" "$non2xx" "$errors"
  done
  stop_server
  echo "Durability ($provider):" >&2
  python3 "$here/durability.py" "$dll" $((port + 50)) "${args[@]}" --DataDir "$work/durable-$provider" >&2
  port=$((port + 1))
done

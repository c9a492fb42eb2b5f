#!/usr/bin/env bash
# Time from the game's start to "signed in" against the server the game hosts itself, median of 5 runs: first
# launches (a new profile, a new account, a new database) and later launches (the same profile again). Also the
# frame times of those runs and of offline runs, which have no server work, as the baseline: a frame counts as
# long over 33 ms, from the start of one frame to the next.
# The same first launches against a server run on its own ("own server") tell the client's share from the
# hosted server's (its start-up work shares the game's process: collections and code tiering pause every thread).
# Usage: bench/client/signin.sh [runs]   (port 3000 must be free; builds the game and the server in Release first)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
dotnet build src/Game -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null  # the server is built with it
game=src/Game/bin/Release/net10.0/tamberlo
work=$(mktemp -d /tmp/tamberlo-signin.XXXXXX)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
dotnet src/Server/bin/Release/net10.0/Tamberlo.Server.dll --urls "http://127.0.0.1:$port" --DataDir "$work/own-server" >/dev/null 2>&1 &
server_pid=$!
trap 'kill $server_pid 2>/dev/null; rm -rf "$work"' EXIT

run() {  # name, data folder, extra options
  local name=$1 dir=$2; shift 2
  "$game" --headless --realtime --seconds 4 --data-dir "$dir" --report "$work/$name.json" "$@" >/dev/null 2>&1
}
for i in $(seq "$runs"); do run "first-$i" "$work/first-$i"; done
run warm "$work/again"
for i in $(seq "$runs"); do run "again-$i" "$work/again"; done
for i in $(seq "$runs"); do run "offline-$i" "$work/offline" --offline; done
until curl -sf "http://127.0.0.1:$port/ping" >/dev/null; do sleep 0.2; done
for i in $(seq "$runs"); do run "own-$i" "$work/own-$i" --server "http://127.0.0.1:$port"; done

python3 - "$work" "$runs" <<'PY'
import json, statistics, sys
work, runs = sys.argv[1], int(sys.argv[2])
def reports(kind): return [json.load(open(f"{work}/{kind}-{i}.json")) for i in range(1, runs + 1)]
for kind in ("first", "again", "offline", "own"):
    rs = reports(kind)
    signed = [r["server"]["signedInAfterSeconds"] for r in rs if r["server"]["signedInAfterSeconds"] is not None]
    line = f"{kind:8} signed in {len(signed)}/{runs}"
    if signed: line += f", median {statistics.median(signed):.2f} s (min {min(signed):.2f}, max {max(signed):.2f})"
    p99 = statistics.median(r["frameMs"]["p99"] for r in rs)
    # The first frames load the game (offline too); the rest is where sign-in, sync and refreshes run.
    late = [f"{f['ms']:.0f} ms (frame {f['frame']})" for r in rs for f in r["server"]["longFrames"] if f["frame"] > 3]
    print(line + f"; frame work p99 {p99:.1f} ms (median of runs); frames over 33 ms after the first 3: {len(late)} {' '.join(late)}")
PY

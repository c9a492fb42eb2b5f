#!/usr/bin/env python3
"""Memory and CPU of the game server holding many open notification streams.

Publishes the server (Release), starts it on SQLite in a temporary folder (or on PostgreSQL when
TAMBERLO_BENCH_POSTGRES holds a connection string to an empty database), signs up STREAMS players and opens one
stream for each, all on the loopback address. It reports the server's resident memory before and with the streams
open, and its CPU use over an idle window without streams and then over one in which every stream gets its
heartbeats; then it delivers a message to
a sample of streams and reports how long they took to arrive.

Settings (environment): STREAMS (default 1000), IDLE_SECONDS (default 60), HEARTBEAT (default 00:00:15).
"""

import asyncio
import os
import resource
import shutil
import subprocess
import sys
import tempfile
import time

from wire import Server, message, parse

STREAMS = int(os.environ.get("STREAMS", "1000"))
IDLE_SECONDS = float(os.environ.get("IDLE_SECONDS", "60"))
HEARTBEAT = os.environ.get("HEARTBEAT", "00:00:15")
PORT = 3321
SAMPLE = 20
TICKS = os.sysconf("SC_CLK_TCK")
ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def rss_mib(pid):
    with open(f"/proc/{pid}/status") as status:
        for line in status:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    raise RuntimeError("no VmRSS")


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as stat:
        fields = stat.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


class Stream:
    """One device's stream: counts heartbeats, keeps the events it reads."""

    def __init__(self, token):
        self.token, self.comments, self.events, self.arrived = token, 0, [], asyncio.Event()

    async def open(self):
        self.reader, self.writer = await asyncio.open_connection("127.0.0.1", PORT)
        self.writer.write(f"GET /notifications/stream HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: Bearer {self.token}\r\n\r\n".encode())
        await self.writer.drain()
        status = await self.reader.readline()
        assert b" 200 " in status, status
        while (await self.reader.readline()) not in (b"\r\n", b""):
            pass
        self.task = asyncio.create_task(self.read())

    async def read(self):
        # Chunked text: the chunk-size lines carry no ':' or field name, so reading line by line is enough here.
        try:
            while line := await self.reader.readline():
                if line.startswith(b":"):
                    self.comments += 1
                elif line.startswith(b"data:"):
                    self.events.append(time.monotonic())
                    self.arrived.set()
        except (ConnectionError, asyncio.CancelledError):
            pass

    def close(self):
        self.task.cancel()
        self.writer.close()


def arrange(server, count):
    """Players with names; every SAMPLE-th pair are friends with an accepted challenge, for the delivery sample."""
    players = [server.sign_up() for _ in range(count)]
    for index, player in enumerate(players):
        server.name(player, f"stream{index:05d}-{player['id']}")
    pairs = []
    for index in range(0, min(count, 2 * SAMPLE), 2):
        author, winner = players[index], players[index + 1]
        server.befriend(author, winner)
        for player in (author, winner):
            status, _ = server.save(player, high_score=5, wallet=20, blocks_laid=200)
            assert status == 200, status
        status, answer = server.call("POST", "/challenges/new-challenge", message((1, winner["id"]), (2, 1), (4, 3)), author["token"])
        assert status == 200, status
        challenge_id = parse(answer)[1]
        status, _ = server.call("POST", f"/challenges/{challenge_id}/accept", None, winner["token"])
        assert status == 200, status
        pairs.append((index, winner))
    return players, pairs


async def measure(pid, server, players, pairs):
    # The same idle window without streams first: what the server costs doing nothing.
    cpu_start = cpu_seconds(pid)
    await asyncio.sleep(IDLE_SECONDS)
    cpu_baseline = cpu_seconds(pid) - cpu_start
    baseline = rss_mib(pid)
    streams = [Stream(p["token"]) for p in players]
    started = time.monotonic()
    for batch in range(0, len(streams), 100):
        await asyncio.gather(*(s.open() for s in streams[batch:batch + 100]))
    opened = time.monotonic() - started
    await asyncio.sleep(2)
    with_streams = rss_mib(pid)
    cpu_before = cpu_seconds(pid)
    await asyncio.sleep(IDLE_SECONDS)
    cpu_idle = cpu_seconds(pid) - cpu_before
    after_idle = rss_mib(pid)
    heartbeats = sum(s.comments for s in streams) - len(streams)  # the first comment is the greeting

    delays = []
    for index, winner in pairs:
        sent = time.monotonic()
        status, _ = await asyncio.to_thread(server.call, "POST", "/challenges/check", message((1, 3)), winner["token"])
        assert status == 200, status
        await asyncio.wait_for(streams[index].arrived.wait(), 10)
        delays.append((streams[index].events[0] - sent) * 1000)
    for s in streams:
        s.close()
    delays.sort()
    return {
        "streams": len(streams), "opened_s": opened, "baseline_mib": baseline, "with_streams_mib": with_streams,
        "after_idle_mib": after_idle, "idle_s": IDLE_SECONDS, "cpu_idle_s": cpu_idle, "cpu_baseline_s": cpu_baseline, "heartbeats": heartbeats,
        "delivery_ms_median": delays[len(delays) // 2] if delays else 0, "delivery_ms_max": delays[-1] if delays else 0,
    }


def main():
    soft, hard = resource.getrlimit(resource.RLIMIT_NOFILE)
    resource.setrlimit(resource.RLIMIT_NOFILE, (min(hard, max(soft, 4 * STREAMS + 256)), hard))
    work = tempfile.mkdtemp(prefix="tamberlo-streams-")
    server_process = None
    try:
        print("Building the server (Release)...", file=sys.stderr)
        subprocess.run(["dotnet", "publish", os.path.join(ROOT, "src/Server/Server.csproj"), "-c", "Release", "-o", os.path.join(work, "server")],
                       check=True, stdout=subprocess.DEVNULL)
        args = ["dotnet", os.path.join(work, "server", "Tamberlo.Server.dll"), "--urls", f"http://127.0.0.1:{PORT}",
                "--DataDir", os.path.join(work, "data"), "--Auth:SignInsPerMinutePerAddress", "1000000",
                "--Notifications:HeartbeatInterval", HEARTBEAT]
        database = "SQLite"
        if os.environ.get("TAMBERLO_BENCH_POSTGRES"):
            args += ["--Database:Provider", "Postgres", "--Database:ConnectionString", os.environ["TAMBERLO_BENCH_POSTGRES"]]
            database = "PostgreSQL"
        log = open(os.path.join(work, "server.log"), "w")
        server_process = subprocess.Popen(args, stdout=log, stderr=subprocess.STDOUT)
        server = Server(f"http://127.0.0.1:{PORT}")
        for _ in range(300):
            try:
                if server.call("GET", "/ping")[0] == 200:
                    break
            except OSError:
                pass
            time.sleep(0.1)
        print(f"Signing up {STREAMS} players...", file=sys.stderr)
        players, pairs = arrange(server, STREAMS)
        print(f"Opening {STREAMS} streams, then {IDLE_SECONDS:.0f} s idle...", file=sys.stderr)
        r = asyncio.run(measure(server_process.pid, server, players, pairs))
        per_stream_kib = (r["with_streams_mib"] - r["baseline_mib"]) * 1024 / r["streams"]
        print(f"| database | streams | RSS before (MiB) | RSS with streams (MiB) | per stream (KiB) | RSS after {r['idle_s']:.0f} s (MiB) "
              f"| CPU idle, no streams / with streams (% of one core) | heartbeats read | message delay median / max (ms) |")
        print("|---|---:|---:|---:|---:|---:|---:|---:|---:|")
        print(f"| {database} | {r['streams']} | {r['baseline_mib']:.0f} | {r['with_streams_mib']:.0f} | {per_stream_kib:.1f} | {r['after_idle_mib']:.0f} "
              f"| {100 * r['cpu_baseline_s'] / r['idle_s']:.2f} / {100 * r['cpu_idle_s'] / r['idle_s']:.2f} | {r['heartbeats']} | {r['delivery_ms_median']:.1f} / {r['delivery_ms_max']:.1f} |")
        print(f"(streams opened in {r['opened_s']:.1f} s; heartbeat every {HEARTBEAT})")
    finally:
        if server_process is not None:
            server_process.terminate()
            server_process.wait(timeout=30)
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()

"""Kills the server with SIGKILL in the middle of a save load, restarts it on the same data, and checks
that every save it had answered 200 is still there.

usage: durability.py SERVER_DLL PORT [server arguments...]"""

import os
import signal
import subprocess
import sys
import threading
import time

from wire import Server, parse

PLAYERS = 16
LOAD_SECONDS = 3.0


def start(dll, port, args):
    process = subprocess.Popen(["dotnet", dll, "--urls", f"http://127.0.0.1:{port}", *args],
                               stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    probe = Server(f"http://127.0.0.1:{port}", timeout=2)
    for _ in range(300):
        try:
            if probe.call("GET", "/ping")[0] == 200:
                return process
        except OSError:
            pass
        time.sleep(0.1)
    process.kill()
    raise SystemExit("server did not start")


def main(dll, port, args):
    base = f"http://127.0.0.1:{port}"
    process = start(dll, port, args)
    setup = Server(base)
    players = [setup.sign_up() for _ in range(PLAYERS)]
    acknowledged = [0] * PLAYERS
    stop = threading.Event()

    def load(index):
        server = Server(base, timeout=5)
        n = 0
        while not stop.is_set():
            n += 1
            try:
                status, _ = server.save(players[index], high_score=min(n, 100_000), wallet=100 + n % 50, blocks_laid=n)
            except OSError:
                return
            if status == 200:
                acknowledged[index] = n

    threads = [threading.Thread(target=load, args=(i,)) for i in range(PLAYERS)]
    for thread in threads:
        thread.start()
    time.sleep(LOAD_SECONDS)
    os.kill(process.pid, signal.SIGKILL)
    process.wait()
    stop.set()
    for thread in threads:
        thread.join()

    process = start(dll, port, args)
    try:
        check = Server(base)
        lost = 0
        for player, acked in zip(players, acknowledged):
            status, body = check.call("GET", "/save", token=player["token"])
            kept = parse(body).get(5, 0) if status == 200 else 0
            if kept < acked:
                lost += 1
                print(f"player {player['id']}: answered 200 up to {acked}, kept {kept}")
        print(f"DURABILITY acknowledged={sum(acknowledged)} players={PLAYERS} lost={lost}")
        return 1 if lost else 0
    finally:
        process.terminate()
        process.wait()


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], int(sys.argv[2]), sys.argv[3:]))

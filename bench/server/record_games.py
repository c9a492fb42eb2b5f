"""Plays the real game headless with its autoplay bot and writes what each game earned, for the server's
honest-upload tests (tests/Server.Tests/Saves/autoplay-games.json).

Each player keeps one data folder over several sessions, so its best score, wallet and powers grow as a real
player's do. For every game the file keeps the score it ended with, the blocks it laid (the session's count
shared out over its games), the tokens it earned and how long it lasted.

usage: record_games.py GAME_BINARY OUT.json [PLAYERS] [SESSIONS] [SECONDS]"""

import json
import os
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor


def play(binary, folder, seed, seconds):
    report = os.path.join(folder, f"report-{seed}.json")
    subprocess.run([binary, "--headless", "--offline", "--autoplay", "--seconds", str(seconds), "--seed", str(seed),
                    "--data-dir", os.path.join(folder, "data"), "--report", report],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    with open(report) as f:
        return json.load(f)


def player(binary, index, sessions, seconds):
    folder = tempfile.mkdtemp(prefix=f"tamberlo-autoplay-{index}-")
    laid_before = 0
    out = []
    for session in range(sessions):
        report = play(binary, folder, 1000 * index + session, seconds)
        games = report["games"]
        laid = report["blocksTotal"] - laid_before
        laid_before = report["blocksTotal"]
        scores = sum(g["blocks"] for g in games) or 1
        shared = 0
        for n, game in enumerate(games):
            # Blocks that left the tower still count as laid; share them out by score.
            share = laid - shared if n == len(games) - 1 else round(laid * game["blocks"] / scores)
            shared += share
            out.append({
                "session": session,
                "score": game["blocks"],
                "laid": max(share, game["blocks"]),
                "tokens": game["tokensEarned"],
                "seconds": game["seconds"],
                "continued": game["continued"],
            })
    return out


def main(binary, out_path, players=8, sessions=4, seconds=600):
    with ThreadPoolExecutor(max_workers=4) as pool:
        runs = list(pool.map(lambda i: player(binary, i, sessions, seconds), range(1, players + 1)))
    with open(out_path, "w") as f:
        json.dump({"players": runs}, f, indent=1)
        f.write("\n")
    games = [g for run in runs for g in run]
    print(f"{len(games)} games, {sum(g['laid'] for g in games)} blocks, {sum(g['tokens'] for g in games)} tokens, "
          f"best {max(g['score'] for g in games)}")


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2], *map(int, sys.argv[3:]))

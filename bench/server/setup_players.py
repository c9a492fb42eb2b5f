"""Signs up the bench players: each has a name, a save and friends with the next FRIENDS players in a ring.
Writes their tokens one a line (for wrk) to the file given."""

import sys

from wire import Server

PLAYERS = 64
FRIENDS = 10


def main(base_url, tokens_path):
    server = Server(base_url)
    players = [server.sign_up() for _ in range(PLAYERS)]
    for index, player in enumerate(players):
        server.name(player, f"bench{index:03d}-{player['id']}")
        status, _ = server.save(player, high_score=index * 7 % 50, wallet=100 + index, blocks_laid=index * 13)
        assert status == 200, status
    for index, player in enumerate(players):
        for step in range(1, FRIENDS + 1):
            server.befriend(player, players[(index + step) % PLAYERS])
    with open(tokens_path, "w") as out:
        out.writelines(p["token"] + "\n" for p in players)


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])

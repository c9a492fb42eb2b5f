"""Just enough proto3 to drive the game server from the bench scripts (no protobuf package needed)."""

import http.client
import json
import time
import urllib.parse


def varint(value):
    if value < 0:
        value += 1 << 64
    out = bytearray()
    while True:
        byte = value & 0x7F
        value >>= 7
        if value:
            out.append(byte | 0x80)
        else:
            out.append(byte)
            return bytes(out)


def message(*fields):
    """fields: (number, value) with int or str values; defaults are left out as proto3 does."""
    out = bytearray()
    for number, value in fields:
        if isinstance(value, str):
            data = value.encode()
            if data:
                out += varint(number << 3 | 2) + varint(len(data)) + data
        elif value:
            out += varint(number << 3) + varint(value)
    return bytes(out)


def parse(data):
    """Field number -> last value (int, or bytes for length-delimited fields)."""
    fields, i = {}, 0
    while i < len(data):
        key, i = _read_varint(data, i)
        number, kind = key >> 3, key & 7
        if kind == 0:
            fields[number], i = _read_varint(data, i)
        elif kind == 2:
            length, i = _read_varint(data, i)
            fields[number] = data[i:i + length]
            i += length
        else:
            raise ValueError(f"wire type {kind} not expected")
    return fields


def _read_varint(data, i):
    shift = result = 0
    while True:
        byte = data[i]
        i += 1
        result |= (byte & 0x7F) << shift
        shift += 7
        if not byte & 0x80:
            return result, i


def timestamp(seconds):
    """A google.protobuf.Timestamp holding the given Unix time."""
    whole = int(seconds)
    return message((1, whole), (2, int((seconds - whole) * 1e9)))


def save_body(high_score, wallet, blocks_laid, altitude=0, powers=0, updated_at=None):
    body = message((1, high_score), (2, altitude), (3, wallet), (4, powers), (5, blocks_laid))
    if updated_at is not None:
        stamp = timestamp(updated_at)
        body += varint(6 << 3 | 2) + varint(len(stamp)) + stamp
    return body


class Server:
    def __init__(self, base_url, timeout=10):
        parts = urllib.parse.urlsplit(base_url)
        self.host, self.port, self.timeout = parts.hostname, parts.port, timeout
        self._connection = None

    def call(self, method, path, body=None, token=None):
        headers = {"Authorization": "Bearer " + token} if token else {}
        for attempt in range(2):
            if self._connection is None:
                self._connection = http.client.HTTPConnection(self.host, self.port, timeout=self.timeout)
            try:
                self._connection.request(method, path, body=body, headers=headers)
                response = self._connection.getresponse()
                return response.status, response.read()
            except (http.client.HTTPException, OSError):
                self._connection.close()
                self._connection = None
                if attempt == 1:
                    raise

    def sign_up(self):
        status, identity = self.call("POST", "/identity/anonymous")
        assert status == 200, status
        status, answer = self.call("POST", "/auth/anonymous", message((1, identity.decode())))
        assert status == 200, status
        fields = parse(answer)
        return {"token": fields[1].decode(), "id": fields[2], "code": fields[3].decode()}

    def name(self, player, user_name):
        status, _ = self.call("POST", "/user/profile", message((1, user_name)), player["token"])
        assert status == 200, status
        player["name"] = user_name

    def befriend(self, sender, recipient):
        status, _ = self.call("POST", "/user/friendship", message((1, recipient["name"])), sender["token"])
        assert status in (200, 409), status
        if status == 200:
            status, _ = self.call("POST", "/user/friendship/accept", message((1, sender["id"]), (2, recipient["id"])), recipient["token"])
            assert status == 200, status

    def save(self, player, high_score, wallet, blocks_laid, updated_at=None):
        """Uploads a record as the game makes one: stamped now unless a time is given."""
        stamp = time.time() if updated_at is None else updated_at
        return self.call("POST", "/save", save_body(high_score, wallet, blocks_laid, updated_at=stamp), player["token"])


def dump(players, path):
    with open(path, "w") as out:
        json.dump(players, out)

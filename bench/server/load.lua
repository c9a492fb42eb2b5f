-- wrk script for the game server. Arguments after "--": the mode (ping, friends, leaderboard, save)
-- and a file of bearer tokens, one a line. Requests rotate over the players.

local mode, tokens_path
local tokens = {}
local counter = 0

local function varint(value)
  local out = {}
  repeat
    local byte = value % 128
    value = math.floor(value / 128)
    if value > 0 then byte = byte + 128 end
    out[#out + 1] = string.char(byte)
  until value == 0
  return table.concat(out)
end

-- A short save: high score, wallet and blocks laid; the values grow so every upload changes the row.
local function save_body(n)
  return "\8" .. varint(n % 1000 + 1) .. "\24" .. varint(100 + n % 50) .. "\40" .. varint(n)
end

local paths = {
  ping = "/ping",
  friends = "/user/friends",
  leaderboard = "/leaderboards/0/friends?first=10&skip=0",
  save = "/save",
}

init = function(args)
  mode = args[1] or "ping"
  tokens_path = args[2]
  if tokens_path then
    for line in io.lines(tokens_path) do
      if #line > 0 then tokens[#tokens + 1] = line end
    end
  end
  counter = math.random(1, 1000000)
end

request = function()
  counter = counter + 1
  local headers = {}
  if #tokens > 0 and mode ~= "ping" then
    headers["Authorization"] = "Bearer " .. tokens[counter % #tokens + 1]
  end
  if mode == "save" then
    return wrk.format("POST", paths.save, headers, save_body(counter))
  end
  return wrk.format("GET", paths[mode], headers)
end

done = function(summary, latency, requests)
  io.write(string.format("RESULT rps=%.0f p99_ms=%.2f non2xx=%d errors=%d\n",
    summary.requests / (summary.duration / 1e6),
    latency:percentile(99) / 1000,
    summary.errors.status,
    summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end

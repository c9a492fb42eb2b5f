-- wrk script for the game server. Arguments after "--": the mode (ping, friends, leaderboard, save), a file of
-- bearer tokens (one a line), the number of wrk threads and the run's number (0 for the warm-up, 1 after).
-- Requests rotate over the players; for saves each wrk thread has players of its own, so that every player's
-- records come in the order the device made them, and a later run's records are newer and lay more blocks.

local mode, tokens_path
local tokens = {}
local counter = 0
local threads = 0
local run = 0

setup = function(thread)
  thread:set("thread_id", threads)
  threads = threads + 1
end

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

local function field(number, bytes)
  return varint(number * 8 + 2) .. varint(#bytes) .. bytes
end

-- A record as the game uploads it: a best score, a few more blocks laid each time, a wallet that gains a token
-- per upload (and spends now and then), stamped now.
local function save_body(n)
  local stamp = "\8" .. varint(os.time()) .. "\16" .. varint(run * 500000000 + n)
  return "\8" .. varint(20) .. "\24" .. varint(100 + n % 50) .. "\40" .. varint(1000 + run * 50000 + n) .. field(6, stamp)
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
  local id = tonumber(thread_id) or 0
  local count = tonumber(args[3]) or 1
  run = tonumber(args[4]) or 0
  if tokens_path then
    local index = 0
    for line in io.lines(tokens_path) do
      if #line > 0 then
        -- Saves: this thread's share of the players only.
        if mode ~= "save" or index % count == id % count then tokens[#tokens + 1] = line end
        index = index + 1
      end
    end
  end
  counter = 0
end

request = function()
  counter = counter + 1
  local headers = {}
  if #tokens > 0 and mode ~= "ping" then
    headers["Authorization"] = "Bearer " .. tokens[counter % #tokens + 1]
  end
  if mode == "save" then
    return wrk.format("POST", paths.save, headers, save_body(math.floor(counter / #tokens)))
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

-- wrk script: POSTs a URL-encoded form as one of several signed-in players, taking turns request by request.
--   LOAD_PLAYERS  "token:player_id" pairs separated by ";"
--   LOAD_BODY     the form body, URL-encoded, with {player} where the player's id goes
local players = {}
for pair in string.gmatch(os.getenv("LOAD_PLAYERS"), "[^;]+") do
  local token, id = string.match(pair, "([^:]+):(.+)")
  table.insert(players, { token = token, id = id })
end
local template = os.getenv("LOAD_BODY")
local next_player = 0

function request()
  next_player = next_player % #players + 1
  local p = players[next_player]
  local body = string.gsub(template, "{player}", p.id)
  return wrk.format("POST", nil, {
    ["Content-Type"] = "application/x-www-form-urlencoded",
    ["Authorization"] = "Bearer " .. p.token,
  }, body)
end

function done(summary, latency, requests)
  io.write(string.format("latency p50 %.2f ms, p99 %.2f ms, errors (status >= 400) %d\n",
    latency:percentile(50) / 1000, latency:percentile(99) / 1000, summary.errors.status))
end

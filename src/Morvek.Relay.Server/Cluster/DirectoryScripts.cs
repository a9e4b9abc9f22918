namespace Morvek.Relay.Server.Cluster;

/// <summary>
/// The directory's atomic steps, as Lua run inside Redis: a name is claimed, and a place reserved or taken, in one
/// step that no other node can interleave with. Times come from Redis's own clock, so nodes need not agree on theirs.
/// </summary>
internal static class DirectoryScripts
{
    private const string Now = "local t = redis.call('TIME') local now = t[1] * 1000 + math.floor(t[2] / 1000) ";

    // Live places: players plus reservations not yet expired.
    private const string Taken = @"
local function taken(roomKey, resvKey, now)
  redis.call('ZREMRANGEBYSCORE', resvKey, '-inf', now)
  return tonumber(redis.call('HGET', roomKey, 'players') or '0') + redis.call('ZCARD', resvKey)
end
local function nodeAlive(node) return node and redis.call('EXISTS', ARGV[1] .. node) == 1 end
";

    /// <summary>
    /// KEYS: room, index, node's rooms, serial counter. ARGV: node prefix, node id, name, ttl ms, then field/value pairs.
    /// Claims the name unless a live node holds it; returns the room's serial, or 0 when the name is taken.
    /// </summary>
    public const string ClaimRoom = Now + Taken + @"
local holder = redis.call('HGET', KEYS[1], 'node')
if holder and holder ~= ARGV[2] and nodeAlive(holder) then return 0 end
redis.call('DEL', KEYS[1])
local serial = redis.call('INCR', KEYS[4])
redis.call('HSET', KEYS[1], 'node', ARGV[2], 'serial', serial)
for i = 5, #ARGV, 2 do redis.call('HSET', KEYS[1], ARGV[i], ARGV[i + 1]) end
redis.call('PEXPIRE', KEYS[1], ARGV[4])
redis.call('ZADD', KEYS[2], serial, ARGV[3])
redis.call('SADD', KEYS[3], KEYS[1])
redis.call('PEXPIRE', KEYS[3], ARGV[4])
return serial";

    /// <summary>
    /// KEYS: room. ARGV: node prefix, node id, ttl ms, then field/value pairs. Rewrites the room's entry if this
    /// node still holds it (lobby-listed values may have been removed, so the entry is replaced whole).
    /// </summary>
    public const string PublishRoom = @"
local serial = redis.call('HGET', KEYS[1], 'serial')
if redis.call('HGET', KEYS[1], 'node') ~= ARGV[2] then return 0 end
redis.call('DEL', KEYS[1])
redis.call('HSET', KEYS[1], 'node', ARGV[2], 'serial', serial)
for i = 4, #ARGV, 2 do redis.call('HSET', KEYS[1], ARGV[i], ARGV[i + 1]) end
redis.call('PEXPIRE', KEYS[1], ARGV[3])
return 1";

    /// <summary>KEYS: room, index, reservations, node's rooms. ARGV: node id, name. Removes a room this node holds.</summary>
    public const string RemoveRoom = @"
redis.call('SREM', KEYS[4], KEYS[1])
if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
redis.call('DEL', KEYS[1], KEYS[3])
redis.call('ZREM', KEYS[2], ARGV[2])
return 1";

    /// <summary>
    /// KEYS: room, reservations. ARGV: node prefix, token, ttl ms, user id.
    /// Reserves a place in a named room: returns {'ok', node, address}, or {'missing'}, {'closed'} or {'full'}.
    /// </summary>
    public const string ReserveNamed = Now + Taken + @"
local r = redis.call('HMGET', KEYS[1], 'node', 'open', 'max', 'addr')
if not nodeAlive(r[1]) then return {'missing'} end
if r[2] ~= '1' then return {'closed'} end
local max = tonumber(r[3])
if max ~= 0 and taken(KEYS[1], KEYS[2], now) >= max then return {'full'} end
redis.call('ZADD', KEYS[2], now + tonumber(ARGV[3]), ARGV[2])
redis.call('PEXPIRE', KEYS[2], tonumber(ARGV[3]) * 2)
return {'ok', r[1], r[4]}";

    /// <summary>
    /// KEYS: index. ARGV: node prefix, room prefix, reservation prefix, token, ttl ms, expected max players (0 any),
    /// candidates to look at, then 'p:key'/encoded value pairs the room must hold.
    /// Reserves a place in the oldest open, visible room with room that matches; returns {name, node, address} or nil.
    /// </summary>
    public const string ReserveRandom = Now + Taken + @"
local names = redis.call('ZRANGE', KEYS[1], 0, tonumber(ARGV[7]) - 1)
for _, name in ipairs(names) do
  local rk = ARGV[2] .. name
  local r = redis.call('HMGET', rk, 'node', 'open', 'visible', 'max', 'addr')
  if not r[1] then
    redis.call('ZREM', KEYS[1], name)
  elseif nodeAlive(r[1]) and r[2] == '1' and r[3] == '1' and (ARGV[6] == '0' or ARGV[6] == r[4]) then
    local fits = true
    for i = 8, #ARGV, 2 do
      if redis.call('HGET', rk, ARGV[i]) ~= ARGV[i + 1] then fits = false break end
    end
    local rv = ARGV[3] .. name
    local max = tonumber(r[4])
    if fits and (max == 0 or taken(rk, rv, now) < max) then
      redis.call('ZADD', rv, now + tonumber(ARGV[5]), ARGV[4])
      redis.call('PEXPIRE', rv, tonumber(ARGV[5]) * 2)
      return {name, r[1], r[5]}
    end
  end
end
return nil";

    /// <summary>
    /// KEYS: room, reservations. ARGV: token ('' for none). The hosting node takes a place for an arriving player:
    /// its reservation if it has one, otherwise a free place. Returns 1 (taken), 0 (no place) or -1 (room unknown).
    /// </summary>
    public const string TakePlace = Now + Taken + @"
if redis.call('EXISTS', KEYS[1]) == 0 then return -1 end
if ARGV[1] ~= '' and redis.call('ZREM', KEYS[2], ARGV[1]) == 1 then
  redis.call('HINCRBY', KEYS[1], 'players', 1)
  return 1
end
local r = redis.call('HMGET', KEYS[1], 'open', 'max')
local max = tonumber(r[2])
if r[1] ~= '1' or (max ~= 0 and taken(KEYS[1], KEYS[2], now) >= max) then return 0 end
redis.call('HINCRBY', KEYS[1], 'players', 1)
return 1";

    /// <summary>
    /// KEYS: node, node's rooms, node set. ARGV: node id, address, connections, rooms, ttl ms.
    /// Refreshes the node's entry and keeps its rooms from lapsing.
    /// </summary>
    public const string Heartbeat = @"
redis.call('HSET', KEYS[1], 'addr', ARGV[2], 'connections', ARGV[3], 'rooms', ARGV[4])
redis.call('PEXPIRE', KEYS[1], ARGV[5])
redis.call('SADD', KEYS[3], ARGV[1])
for _, rk in ipairs(redis.call('SMEMBERS', KEYS[2])) do
  if redis.call('PEXPIRE', rk, ARGV[5]) == 0 then redis.call('SREM', KEYS[2], rk) end
end
redis.call('PEXPIRE', KEYS[2], ARGV[5])
return 1";

    /// <summary>KEYS: node's rooms. ARGV: node id. Drops every entry this node wrote, before it republishes after an outage.</summary>
    public const string ForgetNodeRooms = @"
for _, rk in ipairs(redis.call('SMEMBERS', KEYS[1])) do
  if redis.call('HGET', rk, 'node') == ARGV[1] then redis.call('DEL', rk) end
end
redis.call('DEL', KEYS[1])
return 1";
}

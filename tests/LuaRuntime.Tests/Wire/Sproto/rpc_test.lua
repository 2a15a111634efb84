-- The request/response round trip as the sproto Lua wrapper drives the core: a header struct
-- decoded into a reused table with its consumed count, the content after it, sessions, and the
-- null type of a "response nil" protocol. The wrapper below is written from that call pattern.
local T = require "sproto_helpers"
local core = T.core

local bin = T.schema {
  types = {
    { name = "package", fields = { { name = "type", tag = 0, type = "integer" }, { name = "session", tag = 1, type = "integer" }, { name = "ud", tag = 2, type = "string" } } },
    { name = "foobar.request", fields = { { name = "what", tag = 0, type = "string" } } },
    { name = "foobar.response", fields = { { name = "ok", tag = 0, type = "boolean" } } },
    { name = "foo.response", fields = { { name = "ok", tag = 0, type = "boolean" } } },
  },
  protocols = {
    { name = "foobar", tag = 1, request = "foobar.request", response = "foobar.response" },
    { name = "foo", tag = 2, response = "foo.response" },
    { name = "bar", tag = 3, confirm = true },
    { name = "blackhole", tag = 4 },
  },
}

local function new_host(sp)
  local package = assert(core.querytype(sp, "package"), "type package not found")
  local header, sessions, cache = {}, {}, {}
  local function query(key)
    local p = cache[key]
    if not p then
      local tag, request, response = core.protocol(sp, key)
      assert(tag, key .. " not found")
      local name = key
      if tonumber(key) then name, tag = tag, key end
      p = { name = name, tag = tag, request = request, response = response }
      cache[name], cache[tag] = p, p
    end
    return p
  end
  local host = {}
  function host.request(name, args, session, ud)
    local p = query(name)
    header.type, header.session, header.ud = p.tag, session, ud
    local h = core.encode(package, header)
    if session then sessions[session] = p.response or true end
    if p.request then return core.pack(h .. core.encode(p.request, args)) end
    return core.pack(h)
  end
  function host.dispatch(msg)
    local unpacked = core.unpack(msg)
    header.type, header.session, header.ud = nil, nil, nil
    local h, size = core.decode(package, unpacked, header)
    local content = unpacked:sub(size + 1)
    if h.type then
      local p = query(h.type)
      local args = p.request and core.decode(p.request, content) or nil
      local session = h.session
      local function respond(result, ud)
        header.type, header.session, header.ud = nil, session, ud
        local rh = core.encode(package, header)
        if p.response then return core.pack(rh .. core.encode(p.response, result)) end
        return core.pack(rh)
      end
      return "REQUEST", p.name, args, session and respond, h.ud
    end
    local session = assert(h.session, "session not found")
    local response = assert(sessions[session], "Unknown session")
    sessions[session] = nil
    if response == true then return "RESPONSE", session, nil, h.ud end
    return "RESPONSE", session, core.decode(response, content), h.ud
  end
  return host
end

local server = new_host(core.newproto(bin))
local client = new_host(core.newproto(bin))

-- A request with a response.
T.case("a request with a response comes back to its session", function()
  local kind, name, args, respond, ud = server.dispatch(client.request("foobar", { what = "hello" }, 1, "u"))
  T.eq(kind, "REQUEST", "request kind")
  T.eq(name, "foobar", "request name")
  T.eq(args, { what = "hello" }, "request args")
  T.eq(ud, "u", "request ud")
  local k2, session, result = client.dispatch(respond({ ok = true }))
  T.eq({ k2, session, result }, { "RESPONSE", 1, { ok = true } }, "response")
end)

-- No request type: the request carries only the header, looked up by tag on the other side.
T.case("a request without a request type carries only the header", function()
  local kind, name, args, respond = server.dispatch(client.request("foo", nil, 2))
  T.eq({ kind, name, args }, { "REQUEST", "foo" }, "request without a request type")
  T.eq({ client.dispatch(respond({ ok = false })) }, { "RESPONSE", 2, { ok = false } }, "foo response")
end)

-- response nil: the session records the null type; its response encodes nil to nothing, refuses
-- a table, and decodes to no value.
T.case("a response nil protocol answers with nothing", function()
  local kind, name, args, respond = server.dispatch(client.request("bar", nil, 3))
  T.eq(name, "bar", "bar request")
  local _, _, nulltype = core.protocol(core.newproto(bin), "bar")
  T.eq(core.encode(nulltype, nil), "", "null type response content")
  T.fails("bad argument #2 to '?' (nil expected, got table)", core.encode, nulltype, {})
  T.eq({ client.dispatch(respond()) }, { "RESPONSE", 3 }, "bar response carries nothing")
end)

-- No session, no response; an empty protocol.
T.case("a protocol without session or types is a bare request", function()
  local kind, name, args, respond = server.dispatch(client.request("blackhole"))
  T.eq({ kind, name, args, respond }, { "REQUEST", "blackhole" }, "blackhole")
end)

-- The header decoded into the reused table leaves the content bytes, zero padding included.
T.case("the header decoded into a reused table leaves the content bytes", function()
  local packed = client.request("foobar", { what = "x" }, 7)
  local unpacked = core.unpack(packed)
  T.eq(#unpacked % 8, 0, "unpacked length is a multiple of 8")
  local hdr = {}
  local h, size = core.decode(core.querytype(core.newproto(bin), "package"), unpacked, hdr)
  T.eq(rawequal(h, hdr), true, "header decoded into the given table")
  T.eq(hdr, { type = 1, session = 7 }, "header fields")
  T.eq(T.hex(unpacked:sub(1, size)), "02 00 04 00 10 00", "header bytes")
end)

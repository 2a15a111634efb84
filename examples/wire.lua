-- ./mornel lua examples/wire.lua
-- Encodes and decodes one message with each wire-format module. pb and protobuf.c read wire.pb, the descriptor set
-- our .proto compiler made of wire.proto (next to this script); sproto.core reads a binary schema.
local here = debug.getinfo(1, "S").source:match("^@(.*[/\\])") or "./"
local file = assert(io.open(here .. "wire.pb", "rb"))
local schema = file:read("*a")
file:close()

local hero = {
  name = "Aelin", level = 12, stats = { str = 14, dex = 9 },
  items = { { id = 1, name = "sword", count = 1 }, { id = 7, name = "potion", count = 3 } },
}

-- pb: tables in, tables out.
local pb = require "pb"
assert(pb.load(schema))
local bytes = pb.encode("wire.Hero", hero)
local back = pb.decode("wire.Hero", bytes)
print(string.format("pb          %3d bytes: %s, level %d, %d items, %s x%d, str %d", #bytes, back.name, back.level,
  #back.items, back.items[2].name, back.items[2].count, back.stats.str))

-- protobuf.c: a writer and a reader, field by field, as the protobuf.lua wrapper drives them.
local c = require "protobuf.c"
local env = c._env_new()
c._env_register(env, schema)
local writer = c._wmessage_new(env, "wire.Hero")
c._wmessage_string(writer, "name", hero.name)
c._wmessage_integer(writer, "level", hero.level)
for _, item in ipairs(hero.items) do
  local sub = c._wmessage_message(writer, "items")
  c._wmessage_integer(sub, "id", item.id)
  c._wmessage_string(sub, "name", item.name)
  c._wmessage_integer(sub, "count", item.count)
end
local pbc_bytes = c._wmessage_buffer_string(writer)
c._wmessage_delete(writer)
local reader = c._rmessage_new(env, "wire.Hero", pbc_bytes)
local second = c._rmessage_message(reader, "items", 1)
print(string.format("protobuf.c  %3d bytes: %s, level %d, %d items, %s x%d", #pbc_bytes, c._rmessage_string(reader, "name", 0),
  c._rmessage_integer(reader, "level", 0), c._rmessage_size(reader, "items"), c._rmessage_string(second, "name", 0),
  c._rmessage_integer(second, "count", 0)))
c._rmessage_delete(reader)
assert(pb.decode("wire.Hero", pbc_bytes).items[2].name == "potion")   -- one wire format: either module reads the other's

-- sproto.core: the binary schema the sproto parser makes of
--   .Item { id 0 : integer  name 1 : string  count 2 : integer }
--   .Hero { name 0 : string  level 1 : integer  items 2 : *Item }
-- (games build it with their sprotoparser.lua; here it is written out), then encode + 0-pack.
local sproto_schema = ([[
  01 00 00 00 b3 00 00 00 58 00 00 00 02 00 00 00 00 00 04 00 00 00 48 65 72 6f 46 00 00 00 12 00 00 00 04 00 00 00
  06 00 01 00 02 00 04 00 00 00 6e 61 6d 65 13 00 00 00 04 00 00 00 02 00 01 00 04 00 05 00 00 00 6c 65 76 65 6c 15
  00 00 00 05 00 00 00 01 00 04 00 06 00 04 00 05 00 00 00 69 74 65 6d 73 53 00 00 00 02 00 00 00 00 00 04 00 00 00
  49 74 65 6d 41 00 00 00 10 00 00 00 04 00 00 00 02 00 01 00 02 00 02 00 00 00 69 64 12 00 00 00 04 00 00 00 06 00
  01 00 04 00 04 00 00 00 6e 61 6d 65 13 00 00 00 04 00 00 00 02 00 01 00 06 00 05 00 00 00 63 6f 75 6e 74
]]):gsub("%s+", ""):gsub("..", function(h) return string.char(tonumber(h, 16)) end)
local core = require "sproto.core"
local sp = assert(core.newproto(sproto_schema))
local hero_type = core.querytype(sp, "Hero")
local packed = core.pack(core.encode(hero_type, hero))
local decoded = core.decode(hero_type, core.unpack(packed))
print(string.format("sproto.core %3d bytes: %s, level %d, %d items, %s x%d", #packed, decoded.name, decoded.level,
  #decoded.items, decoded.items[2].name, decoded.items[2].count))
core.deleteproto(sp)

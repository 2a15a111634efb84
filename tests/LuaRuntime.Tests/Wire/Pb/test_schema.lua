-- pb.load and the type registry: load results and positions, merging, placeholders, clearing,
-- the introspection functions, typefmt, states and options.
local pb = require "pb"
local buffer = require "pb.buffer"
local S = require "schema"
local T = require "pb_cases"

local function pack(...) return { n = select("#", ...), ... } end

local function collect(iter, state, init)
  local out = {}
  for name in iter, state, init do out[#out + 1] = name end
  return out
end

T.case("the descriptor schema loads and re-encodes to the same bytes", function()
  local bytes = S.bootstrap_bytes()
  T.eq(pack(pb.load(bytes)), pack(true, #bytes + 1))
  pb.option("encode_order")
  T.eq(pb.encode(".google.protobuf.FileDescriptorSet", { file = { S.descriptor_file() } }) == bytes, true)
end)

T.case("load results and positions", function()
  T.rows({
    { "", true, 1 },
    { "0A 00 FF", true, 3 },
    { "0A 02 12 05", false, 4 },
    { "0A 06 22 04 12 02 18 80", false, 8 },   -- a field number varint running to the end of its message
    { "0A 03 22 05 00", false, 4 },            -- a message longer than its file
    { "0A 02 0B 00", false, 4 },               -- an unknown group without its end
    { "0A 01 0F", false, 4 },                  -- wire type 7: the skip after its tag fails
    { "FF FF FF FF FF FF FF FF FF FF", true, 1 },
  }, function(hex, ok, pos)
    T.eq(pack(pb.load(T.unhex(hex))), pack(ok, pos), hex)
  end)
  T.raises("bad argument #1 to 'load' (string/buffer/slice expected, got number)", function() pb.load(1) end)
  T.eq(pack(pb.load(buffer.new(""))), pack(true, 1))
end)

T.case("unknown descriptor fields are skipped at every level", function()
  local field = buffer.pack("vsvvvvvvvv", 10, "a", 24, 1, 32, 1, 40, 5, 99 * 8, 7)
  local msg = buffer.pack("vsvsvv", 10, "M", 18, field, 99 * 8, 3)
  local file = buffer.pack("vsvsvvvs", 18, "pkg", 34, msg, 99 * 8, 1, 98 * 8 + 2, "junk")
  local set = buffer.pack("vsvvv(vv)", 10, file, 99 * 8, 5, 97 * 8 + 2, 1, 2)
  T.eq(pack(pb.load(set)), pack(true, #set + 1))
  T.eq(pack(pb.field("pkg.M", "a")), pack("a", 1, "int32", nil, "optional"))
  -- The right number with the wrong wire type is an unknown field too.
  local odd = buffer.pack("vsvv", 10, buffer.pack("vsvv", 34, buffer.pack("vs", 10, "N"), 16, 5), 8, 1)
  T.eq((pb.load(odd)), true)
  T.eq(pb.type(".N"), ".N")
end)

T.case("descriptors missing required names fail the load and keep what came before", function()
  local function fails(file)
    local bytes = S.set_bytes(file)
    T.eq(pack(pb.load(bytes)), pack(false, #bytes + 1))
  end
  fails(S.file { package = "x", messages = { S.message("", {}) } })
  fails(S.file { package = "", messages = { S.message("A", {}) } })
  fails(S.file { package = "x", enums = { S.enum("", {}) } })
  fails(S.file { package = "x", enums = { { name = "E", value = { { number = 1 } } } } })
  fails(S.file { package = "x", messages = { S.message("B", { { number = 1, type = 11 } }) } })
  fails(S.file { package = "x", extensions = { S.field("e", 5, "int32") } })
  fails(S.file { package = "y", messages = { S.message("Good", { S.field("a", 1, "int32") }),
    S.message("Bad", { S.field(nil, 2, "int32") }) } })
  T.eq(pb.type("y.Good"), ".y.Good")
end)

T.case("type and field introspection", function()
  S.load(S.file { syntax = "proto3", package = "t", enums = { S.enum("Color", { { "RED", 0 }, { "GREEN", 1 }, { "NEG", -1 } }) },
    messages = { S.message("Person", {
      S.field("name", 1, "string"), S.field("id", 2, "int32", { default = "42" }),
      S.field("nums", 3, "int32", { repeated = true }), S.field("raw", 4, "int32", { repeated = true, packed = false }),
      S.field("tags", 5, "string", { repeated = true }), S.map("attrs", 6, "string", "int32"),
      S.field("color", 7, "enum .t.Color"), S.field("kid", 8, ".t.Kid"),
      S.field("n", 9, "int32", { oneof = 0 }), S.field("s", 10, "string", { oneof = 0 }),
    }, { oneofs = { "choice" } }) } })
  T.eq(pack(pb.type("t.Person")), pack(".t.Person", "Person", "message"))
  T.eq(pack(pb.type(".t.Person.AttrsEntry")), pack(".t.Person.AttrsEntry", "AttrsEntry", "map"))
  T.eq(pack(pb.type("t.Color")), pack(".t.Color", "Color", "enum"))
  T.eq(pack(pb.type(".t.Kid")), pack(".t.Kid", "Kid", "message"))   -- a placeholder for an unloaded type
  T.eq(pack(pb.type("t.Nope")), pack())
  T.eq(pack(pb.field("t.Person", "id")), pack("id", 2, "int32", "42", "optional"))
  T.eq(pack(pb.field("t.Person", 3)), pack("nums", 3, "int32", nil, "packed"))
  T.eq(pack(pb.field("t.Person", "4")), pack("raw", 4, "int32", nil, "repeated"))
  T.eq(pack(pb.field("t.Person", "tags")), pack("tags", 5, "string", nil, "repeated"))
  T.eq(pack(pb.field("t.Person", "attrs")), pack("attrs", 6, ".t.Person.AttrsEntry", nil, "repeated"))
  T.eq(pack(pb.field("t.Person", "color")), pack("color", 7, ".t.Color", nil, "optional"))
  T.eq(pack(pb.field("t.Person", "s")), pack("s", 10, "string", nil, "optional", "choice", 0))
  T.eq(pack(pb.field("t.Person", "nope")), pack())
  T.eq(pack(pb.field("t.Nope", "x")), pack())
  T.eq(pack(pb.field("t.Color", "GREEN")), pack("GREEN", 1, ".t.Color", nil, "optional"))
  T.raises("bad argument #2 to 'field' (string/buffer/slice expected, got no value)", function() pb.field("t.Person") end)
  T.eq(collect(pb.fields("t.Person")), { "name", "id", "nums", "raw", "tags", "attrs", "color", "kid", "n", "s" })
  T.eq(collect(pb.fields("t.Color")), { "NEG", "RED", "GREEN" })
  T.eq(collect(pb.fields("t.Nope")), {})
  local names = collect(pb.types())
  T.eq(#names >= 5, true)
  local iter = pb.types()
  T.eq(pack(iter(nil, ".no.such.Type")), pack())
  T.eq(pack(iter(nil, ".t.Person")) ~= nil, true)
end)

T.case("pb.enum looks values up both ways", function()
  S.load(S.file { package = "e", enums = { S.enum("Level", { { "LOW", 1 }, { "MIN", 1 }, { "HIGH", 2 }, { "NEG", -1 } }) } })
  T.eq(pb.enum("e.Level", 1), "MIN")
  T.eq(pb.enum("e.Level", "LOW"), 1)
  T.eq(pb.enum("e.Level", "MIN"), 1)
  T.eq(pb.enum("e.Level", "1"), 1)
  T.eq(pb.enum("e.Level", -1), "NEG")
  T.eq(pack(pb.enum("e.Level", 7)), pack())
  T.eq(pack(pb.enum("e.Level", "NONE")), pack())
  T.eq(collect(pb.fields("e.Level")), { "NEG", "MIN", "HIGH" })
  pb.option("int64_as_string")
  T.eq(pb.enum("e.Level", "NEG"), "#18446744073709551615")
end)

T.case("loading a type again merges into it", function()
  S.load(S.file { package = "m", messages = { S.message("M", { S.field("a", 1, "int32"), S.field("b", 2, "int32") }) } })
  S.load(S.file { package = "m", messages = { S.message("M", { S.field("c", 3, "string"), S.field("a", 1, "int32", { default = "9" }) }) } })
  T.eq(collect(pb.fields("m.M")), { "a", "b", "c" })
  T.eq(select(4, pb.field("m.M", "a")), "9")
  -- A name moving to a new number, and a number taken over by a new name.
  S.load(S.file { package = "m", messages = { S.message("M", { S.field("b", 5, "int32"), S.field("z", 3, "bool") }) } })
  T.eq(collect(pb.fields("m.M")), { "a", "z", "b" })
  T.eq(pack(pb.field("m.M", "c")), pack())
  T.eq(pack(pb.field("m.M", 2)), pack())
  T.eq(pb.decode("m.M", T.unhex("28 07 18 01")), { b = 7, z = true })
end)

T.case("extensions declared before their extendee stay when it loads", function()
  S.load(S.file { package = "x", extensions = { S.field("ext", 100, "int32", { extendee = ".y.Base" }) } })
  S.load(S.file { package = "y", messages = { S.message("Base", { S.field("a", 1, "int32") }) } })
  T.eq(collect(pb.fields("y.Base")), { "a", "ext" })
  local bytes = pb.encode("y.Base", { ext = 5 })
  T.hexeq(bytes, "A0 06 05")
  T.eq(pb.decode("y.Base", bytes), { ext = 5 })
end)

T.case("clearing types and fields", function()
  S.load(S.file { package = "c", messages = {
    S.message("Kid", { S.field("v", 1, "int32") }),
    S.message("Parent", { S.field("kid", 1, ".c.Kid"), S.field("n", 2, "int32"), S.field("m", 3, "int32") }) } })
  local bytes = pb.encode("c.Parent", { kid = { v = 1 } })
  pb.clear("c.Kid")
  T.eq(pack(pb.type("c.Kid")), pack())
  T.raises("type 'c.Kid' does not exists", pb.encode, "c.Kid", {})
  T.raises("type '.c.Kid' does not exists", pb.decode, ".c.Kid", "")
  T.eq(pb.encode("c.Parent", { kid = "not checked", n = 1 }), "\16\1")
  T.eq(pb.decode("c.Parent", bytes), {})
  for name in pb.types() do T.eq(name ~= ".c.Kid", true) end
  S.load(S.file { package = "c", messages = { S.message("Kid", { S.field("v", 1, "int32") }) } })
  T.eq(pb.decode("c.Parent", bytes), { kid = { v = 1 } })
  pb.clear("c.Parent", "n")
  pb.clear("c.Parent", 3)
  pb.clear("c.Parent", "nope")
  pb.clear("c.Nope")
  T.eq(collect(pb.fields("c.Parent")), { "kid" })
  pb.option("int64_as_string")
  pb.clear()
  T.eq(collect(pb.types()), {})
  S.ensure_descriptor()
  S.load(S.file { package = "c", messages = { S.message("Big", { S.field("v", 1, "uint64") }) } })
  T.eq(pb.decode("c.Big", T.unhex("08 FF FF FF FF FF FF FF FF FF 01")).v, "#18446744073709551615")
end)

T.case("typefmt maps type names, format characters and wire types", function()
  S.load(S.file { package = "f", messages = { S.message("M", {}) }, enums = { S.enum("E", { { "A", 0 } }) } })
  T.rows({
    { "F", "double", 1 }, { "f", "float", 2 }, { "I", "int64", 3 }, { "U", "uint64", 4 }, { "i", "int32", 5 },
    { "X", "fixed64", 6 }, { "x", "fixed32", 7 }, { "b", "bool", 8 }, { "t", "string", 9 }, { "g", "group", 10 },
    { "S", "message", 11 }, { "s", "bytes", 12 }, { "u", "uint32", 13 }, { "v", "enum", 14 },
    { "y", "sfixed32", 15 }, { "Y", "sfixed64", 16 }, { "j", "sint32", 17 }, { "J", "sint64", 18 },
    { "?", "!", -1 }, { "f.M", "message", 2 }, { ".f.E", "message", 2 },
    { "int32", "i", 0 }, { "string", "t", 2 }, { "bytes", "s", 2 }, { "enum", "v", 0 }, { "group", "g", 6 },
    { "double", "F", 1 }, { "float", "f", 5 },
    { "varint", "v", 0 }, { "64bit", "q", 1 }, { "gstart", "!", 3 }, { "gend", "!", 4 }, { "32bit", "d", 5 },
    { "message", "!", 11 }, { "whatever", "!", 11 },
  }, function(input, s, n)
    T.eq(pack(pb.typefmt(input)), pack(s, n), input)
  end)
end)

T.case("walking an encoded message with slice, field and typefmt", function()
  local slice = require "pb.slice"
  S.load(S.file { package = "w", messages = { S.message("M", { S.field("a", 1, "int32"), S.field("s", 2, "string"),
    S.field("d", 3, "double") }) } })
  pb.option("encode_order")
  local s = slice.new(pb.encode("w.M", { a = 3, s = "x", d = 0.5 }))
  local seen = {}
  while #s > 0 do
    local tag = s:unpack("v")
    local name, _, ftype = pb.field("w.M", math.floor(tag / 8))
    seen[name] = s:unpack((pb.typefmt(ftype)))
  end
  T.eq(seen, { a = 3, s = "x", d = 0.5 })
end)

T.case("states hold types and options apart", function()
  S.load(S.file { package = "s", messages = { S.message("M", { S.field("v", 1, "uint64") }) } })
  pb.option("int64_as_string")
  local old = pb.state(nil)
  T.eq(type(old), "userdata")
  T.eq(type(getmetatable(old).setdefault), "function")
  T.eq(pack(pb.type("s.M")), pack())
  T.eq(pb.state(), pb.state())
  S.ensure_descriptor()
  S.load(S.file { package = "s", messages = { S.message("M", { S.field("v", 1, "uint64") }) } })
  local big = T.unhex("08 FF FF FF FF FF FF FF FF FF 01")
  T.eq(pb.decode("s.M", big).v, -1)
  local fresh = pb.state(old)
  T.eq(pb.decode("s.M", big).v, "#18446744073709551615")
  T.eq(fresh:setdefault(), old)
  T.eq(pb.decode("s.M", big).v, -1)
  pb.state(old)
  T.raises("bad argument #1 to 'state' (pb.State expected, got number)", function() pb.state(5) end)
  T.raises("bad argument #1 to 'option' (invalid option 'bogus')", function() pb.option("bogus") end)
end)

-- protobuf.c: the module's shape, envs, type queries, enum ids, the last-error text, handles and the
-- gc object.
local S = require "pbc_support"
local c = require "protobuf.c"

-- The 37 functions, registered where the wrapper looks for them.
S.case("the module registers its 37 functions where the wrapper looks for them", function()
  local names = {
    "_env_new", "_env_register", "_env_type", "_env_enum_id", "_last_error", "_decode",
    "_wmessage_new", "_wmessage_delete", "_wmessage_integer", "_wmessage_real", "_wmessage_string",
    "_wmessage_message", "_wmessage_int32", "_wmessage_int64", "_wmessage_int52", "_wmessage_uint52",
    "_wmessage_buffer", "_wmessage_buffer_string",
    "_rmessage_new", "_rmessage_delete", "_rmessage_integer", "_rmessage_int32", "_rmessage_int64",
    "_rmessage_int52", "_rmessage_uint52", "_rmessage_real", "_rmessage_string", "_rmessage_message",
    "_rmessage_size",
    "_pattern_new", "_pattern_delete", "_pattern_size", "_pattern_pack", "_pattern_unpack",
    "_gc", "_add_pattern", "_add_rmessage",
  }
  local count = 0
  for k, v in pairs(c) do
    count = count + 1
    assert(type(v) == "function", k)
  end
  S.eq(count, 37, "number of functions")
  for _, n in ipairs(names) do assert(type(c[n]) == "function", n) end
  assert(package.loaded["protobuf.c"] == c, "package.loaded")
  assert(protobuf and protobuf.c == c, "global protobuf.c")
end)

local P = c._env_new()
S.case("an env is a userdata handle", function()
  assert(type(P) == "userdata", "env handle")
end)

-- Built-in descriptor types: message names, field codes and referenced type names.
S.case("built-in descriptor types answer message names, field codes and type names", function()
  S.eq(c._env_type(P, "google.protobuf.FileDescriptorSet"), true, "built-in message")
  S.eq(c._env_type(P, "google.protobuf.FieldDescriptorProto.Type"), false, "an enum is not a message")
  S.eq(c._env_type(P, "nope"), false, "unknown message")
  for _, case in ipairs({
    { "google.protobuf.FileDescriptorSet", "file", 134, "google.protobuf.FileDescriptorProto" },
    { "google.protobuf.FileDescriptorProto", "dependency", 133 },
    { "google.protobuf.FieldDescriptorProto", "label", 4, "google.protobuf.FieldDescriptorProto.Label" },
    { "google.protobuf.FieldDescriptorProto", "number", 1 },
    { "google.protobuf.FileOptions", "optimize_for", 4, "google.protobuf.FileOptions.OptimizeMode" },
    { "google.protobuf.FileOptions", "java_multiple_files", 3 },
    { "google.protobuf.UninterpretedOption", "positive_int_value", 11 },
    { "google.protobuf.UninterpretedOption", "negative_int_value", 10 },
    { "google.protobuf.UninterpretedOption", "double_value", 2 },
    { "google.protobuf.UninterpretedOption", "string_value", 9 },
    { "google.protobuf.SourceCodeInfo.Location", "path", 129 },
    { "google.protobuf.DescriptorProto", "extension_range", 134, "google.protobuf.DescriptorProto.ExtensionRange" },
    { "google.protobuf.DescriptorProto", "nope", 0 },
    { "nope", "name", 0 },
  }) do
    local expected = case[4] and S.pack(case[3], case[4]) or S.pack(case[3])
    S.eq(S.pack(c._env_type(P, case[1], case[2], "ignored")), expected, case[1] .. "." .. case[2])
  end
end)

c._env_register(P, S.set{ package = "m", messages = {
  { name = "M", fields = { { "1", 1, "int32" }, { "x", 2, "int64" } } },
}, enums = { { name = "E", values = { { "A", 1 }, { "NEG", -3 }, { "ZERO", 0 } } } } })
S.case("a field key that is no name is no field", function()
  S.eq(c._env_type(P, "m.M", 1), 1, "a number key looks up the field of that name")
  S.eq(c._env_type(P, "m.M", nil), true, "a nil field asks for the message")
  S.eq(c._env_type(P, "m.M", true), 0, "a key that is no name is no field")
end)

-- Enum ids: a number for known values, negative ones included; nothing for unknown ones.
S.case("enum ids are numbers for known values and nothing for unknown ones", function()
  S.eq(S.pack(c._env_enum_id(P, "m.E", "A")), S.pack(1), "enum id")
  S.eq(S.pack(c._env_enum_id(P, "m.E", "NEG")), S.pack(-3), "negative enum id")
  S.eq(S.pack(c._env_enum_id(P, "m.E", "ZERO")), S.pack(0), "zero enum id")
  S.eq(S.pack(c._env_enum_id(P, "m.E", "B")), S.pack(), "unknown value")
  S.eq(S.pack(c._env_enum_id(P, "m.Nope", "A")), S.pack(), "unknown enum")
end)

-- The last-error text: set by failures, kept across successes, cleared when read.
S.case("the last-error text is set by failures, kept across successes and cleared when read", function()
  S.eq(c._last_error(P), "", "fresh env")
  S.eq(c._decode(P, print, {}, "m.Nope", ""), false, "decode of an unknown type")
  S.eq(c._decode(P, print, {}, "m.M", ""), true, "decode of an empty buffer")
  S.eq(c._last_error(P), "Proto not found", "kept across a success")
  S.eq(c._last_error(P), "", "cleared when read")
end)

-- Handles: NULL or non-userdata arguments, freed handles and handles of another kind are refused.
S.case("null, freed and foreign handles are refused", function()
  local ud_null = c._wmessage_new(P, "m.Nope")
  assert(type(ud_null) == "userdata" and ud_null, "an unknown type gives a (truthy) NULL light userdata")
  S.raises_ending("userdata 1 is nil", c._wmessage_buffer_string, ud_null)
  S.raises_ending("userdata 1 is nil", c._wmessage_integer, nil, "x", 1)
  S.raises_ending("userdata 1 is nil", c._env_type, "env", "m.M")
  local err = S.raises_ending("userdata 1 is nil", function() c._rmessage_size(nil, "x") end)
  assert(err:match("^.-module_test%.lua:%d+: userdata 1 is nil$"), "the calling line prefixes the error: " .. err)
  S.raises_ending("userdata 1 is not a live wmessage", c._wmessage_integer, P, "x", 1)
  local w = c._wmessage_new(P, "m.M")
  c._wmessage_delete(w)
  S.raises_ending("userdata 1 is not a live wmessage", c._wmessage_integer, w, "x", 1)
  S.raises_ending("userdata 1 is not a live wmessage", c._wmessage_delete, w)
  c._wmessage_delete(nil)
  c._wmessage_delete(ud_null)
  S.raises_ending("userdata 1 is not a live env", c._env_type, newproxy(false), "m.M")
end)

-- The gc object frees the env and everything made from it once collected.
S.case("the gc object frees the env and everything made from it once collected", function()
  do
    local E = c._env_new()
    local gc = c._gc(E)
    assert(type(gc) == "userdata" and getmetatable(gc), "gc object")
    c._env_register(E, S.set{ package = "g", messages = { { name = "G", fields = { { "a", 1, "int32" } } } } })
    local pat = c._pattern_new(E, "g.G", "@a %d")
    local r = c._rmessage_new(E, "g.G", "")
    c._add_pattern(gc, pat)
    c._add_rmessage(gc, r)
    S.raises_ending("(protobuf.c gc expected, got userdata)", c._add_pattern, E, pat)
    local writer = c._wmessage_new(E, "g.G")
    S.eq(c._pattern_unpack(pat, "i", 4, "\8\7"), 7, "pattern before collection")
    gc = nil
    collectgarbage("collect")
    collectgarbage("collect")
    S.raises_ending("userdata 1 is not a live env", c._env_type, E, "g.G")
    S.raises_ending("userdata 1 is not a live pattern", c._pattern_unpack, pat, "i", 4, "")
    S.raises_ending("userdata 1 is not a live rmessage", c._rmessage_size, r, "a")
    S.raises_ending("userdata 1 is not a live wmessage", c._wmessage_buffer_string, writer)
    S.raises_ending("userdata 1 is not a live pattern", c._pattern_delete, pat) -- freed already: never freed twice
  end
end)

-- The names a decoder interned for an env's types go with the env.
S.case("the names decoders intern for an env's types are let go with the env", function()
  local schema = S.set{ package = "g", messages = { { name = "G", fields = { { "a", 1, "int32" } } } } }
  local function registry_tables()
    local n = 0
    for _, v in pairs(debug.getregistry()) do if type(v) == "table" then n = n + 1 end end
    return n
  end
  local function decode_in_a_new_env()
    local E = c._env_new()
    local _ = c._gc(E)
    c._env_register(E, schema)
    assert(c._decode(E, print, {}, "g.G", S.vint(1, 1)))
    assert(c._decode(E, print, {}, "google.protobuf.FileOptions", ""))
  end
  decode_in_a_new_env()
  collectgarbage("collect")
  collectgarbage("collect")
  local before = registry_tables()
  for _ = 1, 20 do decode_in_a_new_env() end
  collectgarbage("collect")
  collectgarbage("collect")
  S.eq(registry_tables(), before, "tables in the registry after 20 envs")
end)

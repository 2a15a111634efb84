-- protobuf.c: registering FileDescriptorSets: passes over dependencies, failures and their texts,
-- naming of nested types and extensions, merging, and the descriptor's own defaults.
local S = require "pbc_support"
local c = require "protobuf.c"

local function fails(P, bytes, reason)
  S.raises_ending("register fail", c._env_register, P, bytes)
  S.eq(c._last_error(P), reason, "reason")
end

local P = c._env_new()
S.case("empty and unreadable sets fail with their reason", function()
  fails(P, "", "register empty")
  fails(P, S.vint(5, 1), "register empty") -- a set without files
  fails(P, "\255", "register open google.protobuf.FileDescriptorSet fail")
  fails(P, S.lenrec(1, "abc"):sub(1, -2), "register open google.protobuf.FileDescriptorSet fail")
end)

-- Files wait for their dependencies, across passes and across calls.
local a = { name = "a.proto", package = "a", messages = { { name = "A", fields = { { "x", 1, "int32" } } } } }
local b = { name = "b.proto", package = "b", deps = { "a.proto" },
  messages = { { name = "B", fields = { { "a", 1, "message", type_name = ".a.A" } } } } }
local d = { name = "d.proto", package = "d", deps = { "b.proto", "a.proto" },
  messages = { { name = "D", fields = { { "b", 1, "message", type_name = ".b.B" } } } } }
S.case("files wait for their dependencies across passes", function()
  c._env_register(P, S.set(d, b, a))
  S.eq(S.pack(c._env_type(P, "d.D", "b")), S.pack(6, "b.B"), "dependent files registered")
  c._env_register(P, S.set(d, b, a)) -- registered names are skipped: a second time does nothing
end)

local Q = c._env_new()
S.case("a file whose dependency never comes is not registered, and waits across calls", function()
  local lone = { name = "lone.proto", package = "lone", messages = { { name = "L" } } }
  fails(Q, S.set(lone, b), "register dependency error")
  S.eq(c._env_type(Q, "lone.L"), true, "files registered before the failure stay")
  S.eq(c._env_type(Q, "b.B"), false, "the waiting file is not registered")
  c._env_register(Q, S.set(a))
  c._env_register(Q, S.set(b)) -- its dependency came with an earlier call
  S.eq(c._env_type(Q, "b.B"), true, "dependency from an earlier call")
  -- descriptor.proto itself satisfies no dependency: a set must bring it along
  fails(Q, S.set{ name = "opt.proto", deps = { "google/protobuf/descriptor.proto" } }, "register dependency error")
end)

-- A type name that resolves nowhere refuses the whole file, with a text naming it.
S.case("a file with an unresolved type or an invalid field is refused whole, with a text naming it", function()
  fails(Q, S.set{ name = "bad.proto", package = "bad", messages = {
    { name = "Ok", fields = { { "x", 1, "int32" } } },
    { name = "Broken", fields = { { "m", 1, "message", type_name = ".bad.Missing" } } },
  } }, "register unknown type .bad.Missing for field bad.Broken.m")
  S.eq(c._env_type(Q, "bad.Ok"), false, "nothing of a refused file is registered")
  fails(Q, S.set{ name = "bad2.proto", messages = { { name = "E", fields = { { "e", 1, "enum", type_name = ".Nope" } } } } },
    "register unknown type .Nope for field E.e")
  fails(Q, S.set{ name = "bad3.proto", messages = { { name = "N", fields = { { "n", 0, "int32" } } } } },
    "register invalid field N.n")
  fails(Q, S.set{ name = "bad4.proto", messages = { { name = "N", fields = { { "n", 536870912, "int32" } } } } },
    "register invalid field N.n")
  fails(Q, S.set{ name = "bad5.proto", extensions = { { "e", 5, "int32" } } },
    "register extension e without extendee")
end)

-- Corrupt file entries are dropped while the set is read; the others register.
S.case("corrupt file entries are dropped while the others register", function()
  c._env_register(Q, S.lenrec(1, "\255") .. S.set{ name = "ok.proto", messages = { { name = "Fine" } } })
  S.eq(c._env_type(Q, "Fine"), true, "valid file next to a corrupt one")
  S.eq(c._last_error(Q), "", "dropped silently")
end)

-- Names: package, enclosing messages, extensions named after the scope of their extend block.
local R = c._env_new()
c._env_register(R, S.set({
  name = "pt.proto", package = "pt",
  messages = {
    { name = "Base", fields = { { "id", 1, "int32" } } },
    { name = "Holder",
      nested = { { name = "Inner", enums = { { name = "Kind", values = { { "K0", 0 }, { "K1", 1 } } } },
                   fields = { { "kind", 1, "enum", type_name = ".pt.Holder.Inner.Kind" } } } },
      extensions = { { "ext2", 11, "string", extendee = ".pt.Base" } } },
  },
  extensions = {
    { "ext1", 10, "int64", extendee = ".pt.Base" },
    { "created", 1, "int32", extendee = ".pt.Later" },
    { "self", 12, "message", extendee = ".pt.Base", type_name = ".pt.Holder.Inner" },
  },
}, { name = "np.proto", extensions = { { "e", 1, "bool", extendee = ".pt.Holder" } } }))
S.case("names follow the package, the enclosing messages and the scope of an extend block", function()
  for _, case in ipairs({
    { "pt.Holder.Inner", "kind", 4, "pt.Holder.Inner.Kind" },
    { "pt.Base", "pt.ext1", 10 },
    { "pt.Base", "pt.Holder.ext2", 5 },
    { "pt.Base", "pt.self", 6, "pt.Holder.Inner" },
    { "pt.Later", "pt.created", 1 },         -- extending a type that does not exist creates it
    { "pt.Holder", "e", 3 },                 -- no package: the bare name
    { "pt.Base", "ext1", 0 },
  }) do
    local expected = case[4] and S.pack(case[3], case[4]) or S.pack(case[3])
    S.eq(S.pack(c._env_type(R, case[1], case[2])), expected, case[1] .. "." .. case[2])
  end
  S.eq(c._env_enum_id(R, "pt.Holder.Inner.Kind", "K1"), 1, "nested enum")
end)

-- Registering a message again adds fields; existing names and numbers stay as they were.
S.case("registering a message again adds fields and keeps existing names and numbers", function()
  c._env_register(R, S.set{ name = "more.proto", package = "pt", messages = {
    { name = "Base", fields = { { "id", 2, "string" }, { "other", 1, "string" }, { "more", 3, "double" } } },
  } })
  S.eq(c._env_type(R, "pt.Base", "id"), 1, "an existing field keeps its type")
  S.eq(c._env_type(R, "pt.Base", "other"), 0, "a new field with a taken number is not added")
  S.eq(c._env_type(R, "pt.Base", "more"), 2, "a new field is added")
end)

-- Labels, types and options as the descriptor's defaults say; groups are invisible.
S.case("labels, types and options follow the descriptor's defaults and groups are invisible", function()
  c._env_register(R, S.set{ name = "kinds.proto", package = "k", messages = { { name = "K", fields = {
    { "nolabel", 1, "int32", label = false },
    { "notype", 2, false },
    { "packed_one", 3, "sint32", packed = true },
    { "packed_string", 4, "string", label = "repeated", packed = true },
    { "grp", 5, "group", type_name = ".k.Grp" },
    { "req", 6, "fixed64", label = "required" },
  } } } })
  for _, case in ipairs({ { "nolabel", 1 }, { "notype", 2 }, { "packed_one", 129 }, { "packed_string", 133 }, { "grp", 0 }, { "req", 7 } }) do
    S.eq(c._env_type(R, "k.K", case[1]), case[2], "k.K." .. case[1])
  end
end)

-- descriptor.proto, when a set brings it, merges into the built-in types: new fields appear,
-- existing fields and enums keep their first registration.
S.case("descriptor.proto merges into the built-in types", function()
  local gp = {
    name = "google/protobuf/descriptor.proto", package = "google.protobuf",
    messages = { { name = "FieldDescriptorProto", fields = {
      { "json_name", 10, "string" }, { "number", 3, "string" },
    }, enums = { { name = "Type", values = { { "TYPE_NEW", 1 } } } } } },
  }
  c._env_register(R, S.set(gp, { name = "opts.proto", deps = { "google/protobuf/descriptor.proto" },
    extensions = { { "my_opt", 50000, "int32", extendee = ".google.protobuf.FieldOptions" } } }))
  S.eq(c._env_type(R, "google.protobuf.FieldDescriptorProto", "json_name"), 5, "merged field")
  S.eq(c._env_type(R, "google.protobuf.FieldDescriptorProto", "number"), 1, "built-in field kept")
  S.eq(c._env_enum_id(R, "google.protobuf.FieldDescriptorProto.Type", "TYPE_DOUBLE"), 1, "built-in enum kept")
  S.eq(c._env_enum_id(R, "google.protobuf.FieldDescriptorProto.Type", "TYPE_NEW"), nil, "merged enum ignored")
  S.eq(c._env_type(R, "google.protobuf.FieldOptions", "my_opt"), 1, "custom option")
  -- and registration still reads descriptors with the merged types
  c._env_register(R, S.set{ name = "after.proto", messages = { { name = "After", fields = { { "z", 1, "bool" } } } } })
  S.eq(c._env_type(R, "After", "z"), 3, "registration after the merge")
end)

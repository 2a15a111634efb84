-- protobuf.c driven the way game scripts drive it, through a stand-in for the wrapper they ship: the
-- address book schema, decoding descriptor sets with the built-in types, lazy sub-messages, default
-- proxies, a schema registered from a table the way the wrapper's parser does it, patterns and the
-- errors scripts see.
local S = require "pbc_support"
local pb = require "pbc_wrapper"

local addressbook = S.set{ name = "addressbook.proto", package = "tutorial", messages = {
  { name = "Profile", fields = { { "nick_name", 1, "string" }, { "icon", 2, "string" } } },
  { name = "Person",
    fields = {
      { "name", 1, "string", label = "required" }, { "id", 2, "int32", label = "required" },
      { "email", 3, "string" },
      { "phone", 4, "message", label = "repeated", type_name = ".tutorial.Person.PhoneNumber" },
      { "test", 5, "int32", label = "repeated", packed = true },
      { "profile", 6, "message", type_name = ".tutorial.Profile" },
    },
    enums = { { name = "PhoneType", values = { { "MOBILE", 0 }, { "HOME", 1 }, { "WORK", 2 } } } },
    nested = { { name = "PhoneNumber", fields = {
      { "number", 1, "string", label = "required" },
      { "type", 2, "enum", type_name = ".tutorial.Person.PhoneType", default = "HOME" },
    } } } },
  { name = "Ext", extensions = { { "test", 10, "int32", extendee = ".tutorial.Person" } } },
  { name = "AddressBook", fields = { { "person", 1, "message", label = "repeated", type_name = ".tutorial.Person" } } },
} }
pb.register(addressbook)

-- The registered set, decoded again with the built-in descriptor types.
S.case("the registered set decodes again with the built-in descriptor types", function()
  do
    local set = pb.decode("google.protobuf.FileDescriptorSet", addressbook)
    local file = set.file[1]
    S.eq({ file.name, file.package }, { "addressbook.proto", "tutorial" }, "file")
    local lines = {}
    for _, m in ipairs(file.message_type) do
      for _, f in ipairs(m.field) do lines[#lines + 1] = m.name .. " " .. f.name .. " [" .. f.number .. "] " .. f.label end
    end
    S.eq(lines, {
      "Profile nick_name [1] LABEL_OPTIONAL", "Profile icon [2] LABEL_OPTIONAL",
      "Person name [1] LABEL_REQUIRED", "Person id [2] LABEL_REQUIRED", "Person email [3] LABEL_OPTIONAL",
      "Person phone [4] LABEL_REPEATED", "Person test [5] LABEL_REPEATED", "Person profile [6] LABEL_OPTIONAL",
      "AddressBook person [1] LABEL_REPEATED",
    }, "messages and fields")
    local person = file.message_type[2]
    S.eq(file.message_type[3].field, {}, "a message without fields reads {}")
    S.eq(person.field[5].options.packed, true, "packed option")
    S.eq(person.field[1].type, "TYPE_STRING", "type by name")
    S.eq(person.nested_type[1].field[2].default_value, "HOME", "default text")
    S.eq(person.enum_type[1].value[3].name, "WORK", "nested enum")
    S.eq(file.message_type[3].extension[1].extendee, ".tutorial.Person", "extension")
    S.eq(file.options.optimize_for, "SPEED", "an absent sub-message reads its defaults")
    S.eq(person.options.message_set_wire_format, false, "bool default")
  end
end)

-- Encode and decode a person; an absent phone type reads its default.
S.case("a person encodes and decodes, an absent phone type reading its default", function()
  do
    local bytes = pb.encode("tutorial.Person", {
      name = "Alice", id = 12345, test = { 1, -1, 3 }, ["tutorial.Ext.test"] = 5,
      phone = { { number = "87654321" }, { number = "13912345678", type = "MOBILE" } },
    })
    local p = pb.decode("tutorial.Person", bytes)
    S.eq({ p.name, p.id, p.email, p["tutorial.Ext.test"] }, { "Alice", 12345, "", 5 }, "person")
    S.eq(p.test, { 1, -1, 3 }, "packed int32 list")
    S.eq({ p.phone[1].number, p.phone[1].type, p.phone[2].number, p.phone[2].type },
      { "87654321", "HOME", "13912345678", "MOBILE" }, "phones")
    S.eq(p.profile.nick_name, "", "absent sub-message")
    S.eq(#pb.encode("tutorial.Person", { name = "a", id = 1, test = {} }), 5, "an empty packed list writes nothing")
  end
end)

-- Sub-messages stay raw until touched; HOME equals the default, so it is not even written.
S.case("sub-messages stay raw until touched", function()
  do
    local bytes = pb.encode("tutorial.Person", { name = "B", id = 2,
      phone = { { number = "n1", type = "MOBILE" }, { number = "n2", type = "HOME" } } })
    local p = pb.decode("tutorial.Person", bytes)
    local raw = {}
    for k, v in pairs(rawget(p, "phone")[1]) do raw[k] = v end
    S.eq(raw[1], "tutorial.Person.PhoneNumber", "lazy type name")
    assert(S.hex(raw[2]) == "0a 02 6e 31 10 00" or S.hex(raw[2]) == "10 00 0a 02 6e 31", "lazy bytes " .. S.hex(raw[2]))
    local second = rawget(p, "phone")[2]
    S.eq(S.hex(rawget(second, 2)), "0a 02 6e 32", "the default is not written")
    S.eq(second.type, "HOME", "expanded with its default")
    S.eq(rawget(second, 1), nil, "expanded in place")
    S.eq(pb.extract(pb.decode("tutorial.Person", bytes)).phone[1], { number = "n1", type = "MOBILE" }, "extract")
  end
end)

-- Default proxies are fresh tables: writing into one never reaches another decode.
S.case("default proxies are fresh tables", function()
  do
    local bytes = pb.encode("tutorial.Person", { name = "x", id = 1 })
    local d1, d2 = pb.decode("tutorial.Person", bytes), pb.decode("tutorial.Person", bytes)
    d1.profile.nick_name = "changed"
    S.eq({ d1.profile.nick_name, d2.profile.nick_name }, { "changed", "" }, "separate default proxies")
    S.eq(pb.default("tutorial.Person.PhoneNumber").type, "HOME", "default() on a user table")
  end
end)

-- A schema built as a table and encoded with the built-in types, as the wrapper's parser does.
S.case("a schema built as a table registers the way the wrapper's parser does it", function()
  do
    local OPT = "LABEL_OPTIONAL"
    pb.register(pb.encode("google.protobuf.FileDescriptorSet", { file = { {
      name = "game.proto", package = "game",
      message_type = {
        { name = "Hero",
          field = {
            { name = "name", number = 1, label = "LABEL_REQUIRED", type = "TYPE_STRING" },
            { name = "level", number = 2, label = OPT, type = "TYPE_INT32", default_value = "1" },
            { name = "class", number = 3, label = OPT, type = "TYPE_ENUM", type_name = ".game.Hero.Class", default_value = "WARRIOR" },
            { name = "skills", number = 4, label = "LABEL_REPEATED", type = "TYPE_INT32", options = { packed = true } },
            { name = "stats", number = 5, label = "LABEL_REPEATED", type = "TYPE_MESSAGE", type_name = ".game.Stat" },
            { name = "gold", number = 6, label = OPT, type = "TYPE_UINT64" },
            { name = "key", number = 7, label = OPT, type = "TYPE_FIXED64" },
          },
          enum_type = { { name = "Class", value = { { name = "MAGE", number = 1 }, { name = "WARRIOR", number = 2 } } } },
          extension_range = { { start = 100, ["end"] = -1 } } },
        { name = "Stat", field = {
          { name = "key", number = 1, label = OPT, type = "TYPE_STRING" },
          { name = "value", number = 2, label = OPT, type = "TYPE_SINT64" },
        } },
      },
      extension = { { name = "bonus", extendee = ".game.Hero", number = 100, label = OPT, type = "TYPE_UINT32" } },
      options = { java_package = "com.game", optimize_for = "LITE_RUNTIME", java_multiple_files = true },
    } } }))
    local bytes = pb.encode("game.Hero", { name = "A", skills = { 1, 2, 3 }, stats = { { key = "hp", value = -5 } },
      ["game.bonus"] = 7, gold = 2 ^ 40, key = "\1\0\0\0\0\0\0\0" })
    local hero = pb.decode("game.Hero", bytes)
    S.eq({ hero.name, hero.level, hero.class, hero.stats[1].key, hero.stats[1].value, hero["game.bonus"], hero.gold, hero.key },
      { "A", 1, "WARRIOR", "hp", -5, 7, 2 ^ 40, "\1\0\0\0\0\0\0\0" }, "hero")
    S.eq(hero.skills, { 1, 2, 3 }, "packed skills")
    S.eq(pb.enum_id("game.Hero.Class", "MAGE"), 1, "enum id")
    S.eq(pb.check("game.Hero"), true, "check type")
    S.eq({ pb.check("game.Hero", "skills"), pb.check("game.Hero", "nope") }, { true, false }, "check field")
  end
end)

-- Patterns: a phone number packed into a person's list and unpacked again.
S.case("patterns pack a phone number into a person's list and unpack it again", function()
  do
    local phone = pb.pack("tutorial.Person.PhoneNumber number type", "87654321", 2)
    S.eq(S.hex(phone), "0a 08 38 37 36 35 34 33 32 31 10 02", "packed phone")
    local buffer = pb.pack("tutorial.Person name id phone", "Alice", 123, { phone })
    local name, id, phones = pb.unpack("tutorial.Person name id phone", buffer)
    S.eq({ name, id, #phones }, { "Alice", 123, 1 }, "unpacked person")
    S.eq({ pb.unpack("tutorial.Person.PhoneNumber number type", phones[1][1], phones[1][2]) }, { "87654321", 2 }, "unpacked phone")
    S.eq({ pb.unpack("tutorial.Person name id", pb.pack("tutorial.Person name id", "n", 7)) }, { "n", 7 }, "round trip")
    local lone = pb.decode("tutorial.Person.PhoneNumber", pb.encode("tutorial.Person.PhoneNumber", { number = "1" }))
    S.eq({ lone.number, lone.type }, { "1", "HOME" }, "lone phone number")
    -- the writer's raw output works as a buffer for every reader
    S.eq(pb.encode("tutorial.Person", { name = "raw", id = 3 }, function(p, n)
      return pb.decode("tutorial.Person", p, n).name .. "/" .. select(2, pb.unpack("tutorial.Person name id", p, n))
    end), "raw/3", "encode with a callback")
  end
end)

-- Errors as scripts see them.
S.case("errors reach scripts as the wrapper shows them", function()
  do
    local p = pb.decode("tutorial.Person", pb.encode("tutorial.Person", { name = "e", id = 1 }))
    S.raises_ending("nope", function() return p.nope end)
    S.raises_ending("nope", pb.encode, "tutorial.Person", { nope = 1 })
    S.raises_ending("1", pb.encode, "tutorial.Person", { 5 })
    S.raises_ending("userdata 1 is nil", pb.encode, "tutorial.Nope", {})
    S.raises_ending("a", pb.encode, "tutorial.Nope", { a = 1 })
    S.raises_ending("Write string error : 1", pb.encode, "tutorial.Person.PhoneNumber", { number = "x", type = 1 })
    S.raises_ending("Write string error : CELL", pb.encode, "tutorial.Person.PhoneNumber", { number = "x", type = "CELL" })
    S.raises_ending("number expected, got string)", pb.encode, "tutorial.Person", { id = "abc" })
    S.raises_ending("0", pb.pack, "tutorial.Person name nope", "x", 1)
    S.raises_ending("Need a userdata", pb.unpack, "tutorial.Person name id", nil)
    S.eq(S.pack(pb.unpack("tutorial.Person name id", "\10\5ab")), S.pack(), "malformed pattern input")
    S.eq({ pb.decode("tutorial.Nope", "") }, { false, "Proto not found" }, "unknown type")
    S.eq({ pb.decode("tutorial.Person", "\8\1") }, { false, "" }, "string field met with a varint")
    S.eq({ pb.decode("tutorial.Person", "\8") }, { false, "decode context error" }, "malformed")
    local corrupt = pb.decode("tutorial.Person", S.lenrec(1, "c") .. S.lenrec(6, "\255"))
    S.eq(corrupt.name, "c", "the top level of a corrupt message decodes")
    S.raises_ending("tutorial.Profile", function() return corrupt.profile.nick_name end)
    S.raises_ending("register fail", pb.register, "\255")
    S.eq(pb.lasterror(), "register open google.protobuf.FileDescriptorSet fail", "lasterror")
  end
end)

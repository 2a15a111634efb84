/*
 * Compiles .proto files from the Protos folder beside the tests, loads the bytes into the pb
 * module of a new Lua state and checks what the module makes of them. LoadedState does this
 * set-up; each test then runs a Lua chunk and compares its return values, in order, with C#
 * values. Numbers come back from Lua as doubles, so whole ones are written as 42.0.
 */
using LuaRuntime;

namespace Mornel.Tools.ProtoCompiler.Tests;

/// <summary>Descriptor sets from this compiler drive the "pb" Lua module: types, defaults, encoding and decoding.</summary>
public class PbModuleTests
{
    private static readonly string Protos = Path.Combine(AppContext.BaseDirectory, "Protos");

    /// <summary>
    /// Leaves two globals behind, schema with the descriptor bytes and pb with the module, which
    /// the test chunks use. The assert turns a refused load into an error here, before a test can
    /// trip over unknown types. The caller disposes the state.
    /// </summary>
    private static LuaState LoadedState(params string[] files)
    {
        var lua = new LuaState();
        lua.OpenStandardModules();
        lua["schema"] = ProtoCompiler.Compile(files, Protos);
        lua.DoString("pb = require 'pb'; assert(pb.load(schema))");
        return lua;
    }

    [Fact]
    public void A_proto3_message_with_nested_repeated_maps_oneofs_and_imports_round_trips()
    {
        using var lua = LoadedState("game/player.proto");
        var results = lua.DoString("""
            local player = {
              id = 42, display_name = "Aelin", color = "COLOR_RED", level = 0, npc_name = "Grim",
              position = { x = 1.5, y = -2 },
              items = { { id = 1, count = -3, kind = "KIND_SWORD" }, { id = 2, count = 5 } },
              bag = { potion = { id = 9, count = 12 } },
              colors_by_slot = { [3] = "COLOR_DARK" },
              ratios = { 0.25, 0.5 }, scores = { 7, 0, 9 },
              joined = { unix_millis = 1700000000000 },
            }
            local bytes = pb.encode(".wire.game.Player", player)
            local back = pb.decode(".wire.game.Player", bytes)
            return back.id, back.display_name, back.color, back.level, back.target, back.npc_name, back.position.y,
              #back.items, back.items[1].count, back.items[1].kind, back.items[2].kind, back.bag.potion.count,
              back.colors_by_slot[3], back.ratios[2], #back.scores, back.joined.unix_millis, back.alive, back._level
            """);
        // target is a oneof and reads back as the name of the member that was set. _level does the
        // same for level, so a field set to 0 still counts as present. The second item was given
        // no kind and comes back with KIND_NONE.
        Assert.Equal(new object?[] { 42.0, "Aelin", "COLOR_RED", 0.0, "npc_name", "Grim", -2.0, 2.0, -3.0, "KIND_SWORD", "KIND_NONE",
            12.0, "COLOR_DARK", 0.5, 3.0, 1700000000000.0, false, "level" }, results);
    }

    [Fact]
    public void The_module_sees_the_compiled_labels_packing_map_entries_and_oneofs()
    {
        using var lua = LoadedState("game/player.proto");
        // The underscores skip results that are not under test: the label is the fifth value of
        // pb.field, the oneof's name the sixth.
        var results = lua.DoString("""
            local _, _, bag_kind = pb.type(".wire.game.Player.BagEntry")
            local _, _, _, _, ratios_label = pb.field(".wire.game.Player", "ratios")
            local _, _, _, _, scores_label = pb.field(".wire.game.Player", "scores")
            local _, _, _, _, _, oneof = pb.field(".wire.game.Player", "tile")
            return bag_kind, ratios_label, scores_label, oneof, pb.enum(".wire.game.common.Color", -7)
            """);
        Assert.Equal(new object?[] { "map", "packed", "repeated", "target", "COLOR_DARK" }, results);
    }

    [Fact]
    public void Proto2_defaults_and_extensions_reach_the_module()
    {
        using var lua = LoadedState("scalars.proto");
        // In a Lua table "result = nil" stores nothing, so that field counts as left out.
        var results = lua.DoString("""
            local d = pb.defaults(".wire.scalars.Scalars")
            local bytes = pb.encode(".wire.scalars.Scalars", { id = 1, ext_count = 5, carrier = { name = "c" }, result = nil })
            local back = pb.decode(".wire.scalars.Scalars", bytes)
            return d.f_int32, d.f_bool, d.f_string, d.level, d.f_minus_inf, d.f_tenth, back.ext_count, back.carrier.name
            """);
        Assert.Equal(new object?[] { -2147483647.0, true, "café \"q\" AA \t", "HIGH", double.NegativeInfinity, 0.1, 5.0, "c" }, results);
    }
}

/*
 * Measures how long two list widgets take to accept 10,000 Lua tables in one call. Setup starts a
 * headless engine and a Lua state, builds both scroll views under one canvas, and has Lua create
 * the entries and two small setter functions. The benchmarks then only call those setters, or
 * convert the same table to an array. Between iterations the garbage collector and the Lua state
 * release what the calls left behind.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Ui;
using LuaRuntime;

namespace Mornel.Bench.Widgets;

/// <summary>
/// Handing 10,000 Lua tables to a list: InfinitDataGrid.SetData and LoopList.SetData called from Lua, against the peer
/// of reading the same table from .NET with the binding's own LuaTable.ToArray.
/// </summary>
[MemoryDiagnoser]
public class SetDataBenchmarks
{
    private EngineLoop engine = null!;
    private LuaTable entries = null!;
    private LuaFunction dataGrid = null!, loopList = null!;

    [GlobalSetup]
    public void Setup()
    {
        ShellState.ResetForTests();
        Log.ConsoleEnabled = false;
        engine = HeadlessEngine.Start();
        lua = ScriptFramework.Start(engine).Lua;
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        var view = Rect("View", canvas.Transform);
        view.SizeDelta = new(300, 600);
        view.SceneObject.AddComponent<ScrollView>();
        var viewport = Rect("Viewport", view);
        var content = Rect("content", viewport);
        var grid = content.SceneObject.AddComponent<InfinitDataGrid>();
        // The null parent keeps the row template outside the canvas hierarchy.
        grid.Template = Rect("Row", null).SceneObject;
        Rect("Cell", grid.Template.Transform);

        var list = Rect("List", canvas.Transform);
        list.SizeDelta = new(300, 600);
        list.SceneObject.AddComponent<ScrollView>();
        var listContent = Rect("content", list);
        // The cell is as wide as the list, and 600 / 80 = 7.5 cells fill its height.
        listContent.SceneObject.AddComponent<GridLayoutGroup>().CellSize = new(300, 80);
        Rect("Item", listContent).SceneObject.AddComponent<Button>();
        engine.Step();

        // Both setters capture the one entries table that is also returned, so creating the tables
        // stays out of every figure. The casts below rely on the return order.
        var functions = lua.DoString("""
            local entries = {}
            for i = 1, 10000 do entries[i] = { index = i, name = "entry" .. i } end
            local setGrid = function(grid) grid:SetData(entries) end
            local setList = function(list) list:SetData(entries) end
            return entries, setGrid, setList
            """);
        (entries, dataGrid, loopList) = ((LuaTable)functions[0]!, (LuaFunction)functions[1]!, (LuaFunction)functions[2]!);
        gridComponent = grid;
        // The empty handler keeps per-item work of a game out of the figure.
        loop = new LoopList { ItemHandler = (_, _) => { } };
        loop.SetObjWithScrollRect(list.SceneObject);
    }

    private LuaState lua = null!;
    private InfinitDataGrid gridComponent = null!;
    private LoopList loop = null!;

    private static RectLayout Rect(string name, Transform? parent)
    {
        var rect = new SceneObject(name).AddComponent<RectLayout>();
        if (parent is not null) rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }

    // The tables handed over before are released by their finalizers, and their registry slots freed on the state's
    // thread, as the looper does every frame in the game.
    [IterationCleanup]
    public void FreeReleased()
    {
        // Order matters: the finalizers must have finished before the Lua state can free the slots
        // they gave up.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        lua.CollectReleasedReferences();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        ShellState.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    [Benchmark(Baseline = true, Description = "peer: LuaTable.ToArray() of the 10,000 tables")]
    public object?[] ReadFromDotNet() => entries.ToArray();

    /// <summary>
    /// The figure includes the call from .NET into Lua and back into SetData.
    /// </summary>
    [Benchmark(Description = "InfinitDataGrid.SetData(10,000)")]
    public void DataGridSetData() => dataGrid.Call(gridComponent);

    [Benchmark(Description = "LoopList.SetData(10,000)")]
    public void LoopListSetData() => loopList.Call(loop);
}

namespace LuaRuntime.Tests.Binding;

/// <summary>A sample type with one member of every kind the binder handles.</summary>
public sealed class Counter
{
    public const int Max = 99;

    /// <summary>The test collection of every class that makes counters: <see cref="Created"/> is process-wide, so those
    /// classes must not run at the same time.</summary>
    public const string Collection = "counters";

    /// <summary>The members that never call back into Lua, as the tests declare them where they register the type.</summary>
    public static readonly string[] LeafMembers =
    [
        nameof(Twice), nameof(Pick), nameof(Created), nameof(Prefix), nameof(Name), nameof(Fixed), nameof(Value), nameof(Mood),
        nameof(Position), nameof(Label), nameof(Bytes), nameof(Take), nameof(Fail), nameof(Itself), nameof(Next), nameof(Same), "New",
    ];
    public static string Prefix = "#";

    public Counter() : this("counter", 0) { }

    public Counter(int start) : this("counter", start) { }

    public Counter(string name, int start)
    {
        Name = name;
        Value = start;
        Created++;
    }

    /// <summary>
    /// Static and never reset here, so a test should compare it with a value read beforehand.
    /// </summary>
    public static int Created { get; private set; }

    public static event Action<string>? Announced;

    public event Action<int>? Changed;

    public string Name;

    public readonly int Fixed = 7;

    public int Value { get; set; }

    public Mood Mood { get; set; }

    public System.Numerics.Vector3 Position { get; set; } = new(1, 2, 3);

    /// <summary>
    /// Computed on each read, so a change to the static Prefix shows in existing counters too; by
    /// default it gives "#counter".
    /// </summary>
    public string Label => Prefix + Name;

    public List<string> Items { get; } = ["a", "b"];

    public int[] Scores { get; } = [10, 20, 30];

    public Dictionary<string, int> Lookup { get; } = new() { ["one"] = 1 };

    public static double Twice(double x) => x * 2;

    public static string Pick(int a, int b) => $"int {a} {b}";

    public static string Pick(double a, double b) => $"double {a} {b}";

    public static string NameOf<T>() => typeof(T).Name;

    public static List<T> Repeat<T>(T value, int times) => Enumerable.Repeat(value, times).ToList();

    public static bool TryHalve(int n, out int half)
    {
        half = n / 2;
        return n % 2 == 0;
    }

    public static int Bump(ref int value)
    {
        value++;
        return value * 10;
    }

    public static string Describe(int n) => "int " + n;

    public static string Describe(string s) => "string " + s;

    public static string Describe(string s, bool loud) => loud ? s.ToUpperInvariant() : s;

    public static int Sum(params int[] values) => values.Sum();

    public static int CountNames(IReadOnlyList<string> names) => names.Count;

    public const char Mark = '#';

    public static string Greet(string name, string greeting = "hello") => greeting + " " + name;

    public static string Optional(int? value) => value is null ? "none" : "some " + value;

    public static void Announce(string text) => Announced?.Invoke(text);

    public Counter Add(int n)
    {
        Value += n;
        // Raised after the update with the new total, not the amount added: Add(3) on 5 passes 8.
        Changed?.Invoke(Value);
        return this;
    }

    /// <summary>
    /// A text that is no integer throws in int.Parse, before Value changes.
    /// </summary>
    public Counter Add(string digits) => Add(int.Parse(digits));

    public int Apply(Func<int, int> change) => Value = change(Value);

    public void Repeat(CounterCallback callback, int times)
    {
        // Passes 0 up to times - 1; zero or a negative count makes no call.
        for (var i = 0; i < times; i++) callback(i);
    }

    public CounterCallback Watcher() => value => Value = value;

    public byte[] Bytes() => [0, 1, 255];

    public int Take(byte[] data) => data.Length;

    public void Fail() => throw new InvalidOperationException("counter broke");

    public Counter Itself() => this;

    public Counter Next() => new(Name, Value + 1);

    public static bool Same(Counter? a, Counter? b) => ReferenceEquals(a, b);

    public override string ToString() => $"Counter({Name}={Value})";
}

/// <summary>An enum bound into scripts as a table of numbers.</summary>
public enum Mood
{
    Calm,
    Angry = 5,
}

/// <summary>A delegate type scripts can construct from a Lua function.</summary>
public delegate void CounterCallback(int value);

/// <summary>A stand-in for an engine object that can be destroyed while scripts still hold it.</summary>
public sealed class Token
{
    public bool Destroyed { get; set; }

    public string Name { get; set; } = "token";

    public static bool IsNull(Token? token) => token is null || token.Destroyed;
}

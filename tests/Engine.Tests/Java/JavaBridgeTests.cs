/*
 * Exercises the bridge between engine code and simulated Java classes that live in the same
 * process. Tests register static members under a class name through Define, and give instance
 * methods to a Wallet object; JavaClass and JavaObject then look members up by name, argument
 * types and return type, and failures come back as JavaException. The later tests cover the way
 * back: JavaMessenger queues a message for a named scene object, and the next engine.Step delivers
 * it to the components' methods. The static registry outlives a test, so Dispose removes what
 * Define added.
 */
using Engine;

namespace Engine.Tests.Java;

public sealed class JavaBridgeTests : IDisposable
{
    // Engine tests run in parallel and the Java side is process-wide, so every test registers its own class names.
    private readonly string prefix = "test.bridge.t" + Guid.NewGuid().ToString("N")[..8] + ".";
    /// <summary>
    /// Full names that Define has registered. xUnit makes a new instance of the class for each
    /// test, so the list covers a single test.
    /// </summary>
    private readonly List<string> registered = [];

    /// <summary>
    /// The instance side of a Java object. Its methods record what they receive in Seen, so a test
    /// can tell which overload ran and with which values.
    /// </summary>
    private sealed class Wallet : JavaSideObject
    {
        public readonly List<string> Seen = [];

        public Wallet(string className) : base(className)
        {
            // Two overloads share the name and differ in their parameter types: Call("deposit",
            // "coins", 5) logs "coins+5" here, while Call("deposit", 7) goes to the next one and
            // logs "int 7".
            Method("deposit", [JavaType.String, JavaType.Int], call => Seen.Add($"{call.String(0)}+{call.Int(1)}"));
            Method("deposit", [JavaType.Int], call => Seen.Add($"int {call.Int(0)}"));
            Method("owner", [], JavaType.String, _ => "ada");
            Method("balance", [], JavaType.Int, _ => 42);
            // An Object parameter takes bridged objects, plain values and null alike. The type
            // pattern does not match null, so null falls to the second arm and is logged as "value
            // null".
            Method("accept", [JavaType.Object], call => Seen.Add(call.Arguments[0] switch
            {
                JavaSideObject o => "object " + o.ClassName,
                var other => "value " + (other ?? "null"),
            }));
            // Thrown inside a Java method, so the caller sees a JavaException for
            // java.lang.RuntimeException whose message holds "fail: card declined", not this
            // exception type.
            Method("fail", [], _ => throw new InvalidOperationException("card declined"));
        }
    }

    /// <summary>
    /// Builds a class under this test's prefix and returns the full name that JavaClass needs. The
    /// name is noted after Register succeeds, so a refused duplicate is not removed by Dispose on
    /// behalf of its real owner.
    /// </summary>
    private string Define(string name, Action<JavaClassDefinition> members)
    {
        var definition = new JavaClassDefinition(prefix + name);
        members(definition);
        JavaSide.Register(definition);
        registered.Add(definition.Name);
        return definition.Name;
    }

    public void Dispose()
    {
        // A test may have unregistered its class already, as the "Once" test does, so Unregister
        // has to accept a name that is gone.
        foreach (var name in registered) JavaSide.Unregister(name);
    }

    [Fact]
    public void Static_fields_and_calls_take_and_give_strings_integers_and_objects()
    {
        // Uses the same full name as Define("Wallet") below. That shared name is what later lets
        // current.GetStatic find "version" on the class of the object.
        var wallet = new Wallet(prefix + "Wallet");
        string? echoed = null;
        var walletClass = Define("Wallet", d => d.StaticField("version", JavaType.Int, () => 3));
        var bank = Define("Bank", d => d
            .StaticField("current", JavaType.Object, () => wallet)
            .StaticField("nothing", JavaType.Object, () => null)
            .StaticMethod("echo", [JavaType.String], call => echoed = call.String(0))
            .StaticMethod("name", [JavaType.Object], JavaType.String, call => call.Object(0)!.ClassName)
            .StaticMethod("twice", [JavaType.Int], JavaType.Int, call => call.Int(0) * 2));

        var cls = new JavaClass(bank);
        // Asking for JavaObject looks for a field of type Object. The wrapper's Target is the very
        // Wallet instance the getter returned, and a null field gives a null reference instead of
        // a wrapper.
        var current = cls.GetStatic<JavaObject>("current")!;
        Assert.Same(wallet, current.Target);
        Assert.Null(cls.GetStatic<JavaObject>("nothing"));
        cls.CallStatic("echo", "hi");
        Assert.Equal("hi", echoed);
        // The wrapper is unwrapped on the way in: the Java method sees the Wallet itself and can
        // read its ClassName.
        Assert.Equal(walletClass, cls.CallStatic<string>("name", current));
        Assert.Equal(42, cls.CallStatic<int>("twice", 21));
        Assert.Equal(3, current.GetStatic<int>("version"));

        current.Call("deposit", "coins", 5);
        current.Call("deposit", 7);
        current.Call("accept", current);
        current.Call("accept", 1.5);
        current.Call("accept", (object?)null);
        Assert.Equal(["coins+5", "int 7", "object " + walletClass, "value 1.5", "value null"], wallet.Seen);
        Assert.Equal("ada", current.Call<string>("owner"));
        Assert.Equal(42, current.Call<int>("balance"));
    }

    /// <summary>
    /// Each row holds a label that picks the action in the test below, the Java exception class
    /// expected, and a fragment of its message. A new row needs its own case in that switch, since
    /// an unknown label falls through to the "fail" call.
    /// </summary>
    public static TheoryData<string, string, string> Misuses => new()
    {
        { "missing class", "java.lang.ClassNotFoundException", "Nowhere" },
        { "missing static field", "java.lang.NoSuchFieldError", "no static field missing of type Object" },
        { "field of another type", "java.lang.NoSuchFieldError", "no static field current of type String" },
        { "missing static method", "java.lang.NoSuchMethodError", "no static method nothing() → void" },
        { "missing method", "java.lang.NoSuchMethodError", "no non-static method withdraw(int) → void" },
        { "argument of another type", "java.lang.NoSuchMethodError", "deposit(String, String) → void" },
        { "too few arguments", "java.lang.NoSuchMethodError", "deposit(String) → void" },
        { "another return type", "java.lang.NoSuchMethodError", "no non-static method owner() → int" },
        { "void asked of a string method", "java.lang.NoSuchMethodError", "no non-static method owner() → void" },
        { "exception on the Java side", "java.lang.RuntimeException", "fail: card declined" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Missing_members_and_Java_exceptions_reach_the_caller(string misuse, string javaClass, string detail)
    {
        var wallet = new Wallet(prefix + "Wallet");
        var bank = Define("Bank", d => d.StaticField("current", JavaType.Object, () => wallet));
        var cls = new JavaClass(bank);
        var obj = cls.GetStatic<JavaObject>("current")!;
        // The cases are lambdas so that nothing throws before Assert.Throws runs them. Most differ
        // from a valid call in one respect, such as "5" for 5, which turns deposit(String, int)
        // into deposit(String, String).
        Action act = misuse switch
        {
            "missing class" => () => _ = new JavaClass(prefix + "Nowhere"),
            "missing static field" => () => cls.GetStatic<JavaObject>("missing"),
            "field of another type" => () => cls.GetStatic<string>("current"),
            "missing static method" => () => cls.CallStatic("nothing"),
            "missing method" => () => obj.Call("withdraw", 1),
            "argument of another type" => () => obj.Call("deposit", "coins", "5"),
            "too few arguments" => () => obj.Call("deposit", "coins"),
            "another return type" => () => obj.Call<int>("owner"),
            "void asked of a string method" => () => obj.Call("owner"),
            _ => () => obj.Call("fail"),
        };
        var e = Assert.Throws<JavaException>(act);
        Assert.Equal(javaClass, e.JavaClassName);
        Assert.Contains(detail, e.Message);
        Assert.StartsWith(javaClass + ": ", e.Message);
    }

    [Fact]
    public void A_missing_method_error_lists_what_the_class_has()
    {
        var obj = new JavaObject(new Wallet(prefix + "Wallet"));
        // 1.5 is a double and neither deposit overload takes one. The error then lists both
        // signatures, in the order the Wallet declared them.
        var e = Assert.Throws<JavaException>(() => obj.Call("deposit", 1.5));
        Assert.Contains("deposit(String, int) → void, deposit(int) → void", e.Message);
    }

    [Fact]
    public void Values_that_cannot_cross_the_bridge_are_refused()
    {
        var obj = new JavaObject(new Wallet(prefix + "Wallet"));
        // A DateTime has no Java counterpart here, so it is refused as an ArgumentException and
        // not as a failed method lookup. The same holds for a return type, even though owner
        // exists.
        Assert.Throws<ArgumentException>(() => obj.Call("accept", DateTime.Now));
        Assert.Throws<ArgumentException>(() => obj.Call<DateTime>("owner"));
    }

    [Fact]
    public void A_class_name_is_registered_once_unless_replaced()
    {
        var name = Define("Once", _ => { });
        Assert.Throws<InvalidOperationException>(() => JavaSide.Register(new JavaClassDefinition(name)));
        var replacement = new JavaClassDefinition(name).StaticField("fresh", JavaType.Int, () => 1);
        // With replace the second definition takes over the name. The first had no members, so
        // reading "fresh" proves that the lookup finds the new one.
        JavaSide.Register(replacement, replace: true);
        Assert.Equal(1, new JavaClass(name).GetStatic<int>("fresh"));
        Assert.True(JavaSide.Unregister(name));
        Assert.False(JavaSide.IsRegistered(name));
    }

    private sealed class Receiver : Component
    {
        public readonly List<string> Received = [];
        /// <summary>
        /// Id of the thread that last ran OnLoginSuccess. Managed thread ids are positive, so -1
        /// means it has not run.
        /// </summary>
        public int MainThread = -1;

        public void OnLoginSuccess(string? text)
        {
            MainThread = Environment.CurrentManagedThreadId;
            Received.Add("success " + (text ?? "null"));
        }

        /// <summary>
        /// Takes no parameter, yet is still called when the message carries text; the text is
        /// dropped.
        /// </summary>
        public void OnLoginFailed() => Received.Add("failed");

        /// <summary>
        /// Private on purpose: delivery finds non-public methods too, and the test expects "paid".
        /// </summary>
        private void OnPaySuccess() => Received.Add("paid");
    }

    /// <summary>
    /// A second component on the same object, to show that one message reaches both components that
    /// have the method.
    /// </summary>
    private sealed class OtherReceiver : Component
    {
        public readonly List<string> Received = [];

        public void OnLoginFailed() => Received.Add("failed too");
    }

    [Fact]
    public void Messages_reach_the_named_object_on_the_main_thread_in_the_next_frame()
    {
        using var engine = HeadlessEngine.Start();
        var tg = engine.CreateObject("TG");
        var receiver = tg.AddComponent<Receiver>();
        var other = tg.AddComponent<OtherReceiver>();
        var messenger = new JavaMessenger(engine);

        // OnOtherThread joins its thread, so this message is queued before the three below and the
        // expected order is fixed.
        OnOtherThread(() => messenger.Send("TG", "OnLoginSuccess", "acct|tok|name"));
        messenger.Send("TG", "OnLoginSuccess");
        messenger.Send("TG", "OnLoginFailed", "ignored text");
        messenger.Send("TG", "OnPaySuccess");
        // Sending queues and does not call, even from the main thread; delivery waits for Step.
        Assert.Empty(receiver.Received);

        engine.Step();
        Assert.Equal(["success acct|tok|name", "success null", "failed", "paid"], receiver.Received);
        Assert.Equal(["failed too"], other.Received);
        Assert.Equal(Environment.CurrentManagedThreadId, receiver.MainThread);
    }

    [Fact]
    public void A_message_nobody_receives_is_a_warning_that_leaves_the_text_out()
    {
        using var log = new Support.LogCapture("Java message");
        using var engine = HeadlessEngine.Start();
        engine.CreateObject("TG").AddComponent<Receiver>();
        var messenger = new JavaMessenger(engine);
        messenger.Send("TG", "OnChangeAccountSuccess", "secret-token");
        messenger.Send("Nobody", "OnLoginFailed");
        engine.Step();
        // The second frame shows that an undelivered message is dropped after its warning:
        // Assert.Collection below accepts exactly two entries.
        engine.Step();
        // The full messages are compared, so the text "secret-token" cannot appear in the log
        // entry without failing the test.
        Assert.Collection(log.Messages,
            m => Assert.Equal(("Java message OnChangeAccountSuccess: no component of \"TG\" has a method OnChangeAccountSuccess()", LogType.Warning), m),
            m => Assert.Equal(("Java message OnLoginFailed: there is no active scene object named \"Nobody\"", LogType.Warning), m));
    }

    [Fact]
    public void A_Java_method_messages_the_engine_of_the_thread_that_called_it()
    {
        using var engine = HeadlessEngine.Start();
        var receiver = engine.CreateObject("TG").AddComponent<Receiver>();
        // call.Messenger belongs to the engine running on the calling thread, so the Java method
        // needs no reference to the engine.
        var cls = new JavaClass(Define("Sdk", d => d.StaticMethod("login", [], call => call.Messenger.Send("TG", "OnLoginFailed"))));
        cls.CallStatic("login");
        engine.Step();
        Assert.Equal(["failed"], receiver.Received);

        // The same call from a thread without an engine fails inside the Java method, and so
        // arrives as a JavaException.
        var elsewhere = OnOtherThread(() => cls.CallStatic("login"));
        Assert.Contains("no engine runs", Assert.IsType<JavaException>(elsewhere).Message);
    }

    /// <summary>
    /// Runs the action on a new thread and waits for it. An exception is caught and returned,
    /// because one left unhandled on a thread would end the test process; null means the action
    /// succeeded.
    /// </summary>
    private static Exception? OnOtherThread(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { thrown = e; }
        });
        thread.Start();
        thread.Join();
        return thrown;
    }
}

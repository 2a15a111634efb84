using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// How the Java side calls into the game: a message names a scene object and a method of its components and carries
/// at most one string. Messages are delivered on the engine's main thread at the start of its next frame, from any thread.
/// </summary>
public sealed class JavaMessenger
{
    private static readonly ConcurrentDictionary<(Type Type, string Method, bool WithText), MethodInfo?> receivers = new();

    public JavaMessenger(EngineLoop engine) => Engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>The engine whose scene objects receive the messages.</summary>
    public EngineLoop Engine { get; }

    /// <summary>
    /// Queues a call of <paramref name="methodName"/> on every component of the active scene object named
    /// <paramref name="objectName"/> that has it, with the text when the method takes a string (null when the message
    /// carries none), else without. A message nobody receives is logged as a warning.
    /// </summary>
    public void Send(string objectName, string methodName, string? text = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Engine.Post(() => Deliver(objectName, methodName, text));
    }

    private static void Deliver(string objectName, string methodName, string? text)
    {
        var target = SceneObject.Find(objectName);
        if (target is null)
        {
            Log.Warning($"Java message {methodName}: there is no active scene object named \"{objectName}\"");
            return;
        }
        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var method = Receiver(component.GetType(), methodName, text is not null);
            if (method is null) continue;
            delivered = true;
            try { method.Invoke(component, method.GetParameters().Length == 1 ? [text] : null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"Java message {methodName} to \"{objectName}\""); }
        }
        // The text itself stays out of the log: it can carry a login token.
        if (!delivered) Log.Warning($"Java message {methodName}: no component of \"{objectName}\" has a method {methodName}()");
    }

    // A method that takes one string gets the text; one without parameters takes any message. With text, the string
    // form is preferred; without, the parameterless one.
    private static MethodInfo? Receiver(Type type, string name, bool withText) =>
        receivers.GetOrAdd((type, name, withText), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
            var candidates = key.Type.GetMethods(flags).Where(m => m.Name == key.Method && !m.IsGenericMethod).ToArray();
            var withString = candidates.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string));
            var bare = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            return key.WithText ? withString ?? bare : bare ?? withString;
        });
}

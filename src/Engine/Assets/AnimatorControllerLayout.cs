/*
 * Turns a parsed controller layout into an AnimatorController in one pass, with no state kept
 * between calls. Read builds the clips first, because states look them up by name, then the
 * parameters, states and transitions, and hands them to the controller's constructor. The small
 * helpers below it check shapes and keys and pass scalars to ValueConverter, throwing
 * DataValueException with a layout line when something does not fit.
 */
namespace Engine.Assets;

/// <summary>
/// Reads an animator controller's layout (a ".controller.yaml" file): "parameters", "states", "defaultState", "transitions" and "clips" (see
/// docs/engine-3d.md). Sprite keys hold sprites already linked from their bundle (or nothing).
/// </summary>
public static class AnimatorControllerLayout
{
    /// <summary>The controller the layout describes; a fault fails with <see cref="DataValueException"/> and its line.</summary>
    public static AnimatorController Read(DataMap layout, string name)
    {
        // Every mapping is checked for unknown keys before it is read, so a misspelt optional key
        // fails instead of silently giving its default.
        Keys(layout, "parameters", "states", "defaultState", "transitions", "clips");
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var c in Maps(layout, "clips"))
        {
            Keys(c, "name", "length", "loop", "curves");
            var clipName = Text(c, "name");
            var curves = Maps(c, "curves").Select(ReadCurve).ToArray();
            // Without a written length the clip ends at its latest key of either sort: value keys
            // at 0 and 0.5 with a sprite key at 0.75 give 0.75. A clip with no curves gets 0.
            var length = c.Find("length") is { } l ? Number(l) : curves.SelectMany(k => k.Keys.Select(x => x.Time).Concat(k.SpriteKeys?.Select(x => x.Time) ?? [])).DefaultIfEmpty(0).Max();
            if (!clips.TryAdd(clipName, new AnimationClip(clipName, length, c.Find("loop") is { } loop && Bool(loop), curves)))
                throw new DataValueException($"two clips are named \"{clipName}\"", c.Line);
        }
        var parameters = Maps(layout, "parameters").Select(p =>
        {
            Keys(p, "name", "type", "default");
            var type = Enum<AnimatorParameterType>(p.Find("type") ?? throw new DataValueException("a parameter needs a type: Bool, Int, Float or Trigger", p.Line));
            // Parameter values are held as floats, so a Bool or Trigger default becomes 1 or 0; a
            // missing default is 0.
            var value = p.Find("default") is { } d ? type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (Bool(d) ? 1 : 0) : Number(d) : 0;
            return new AnimatorParameter(Text(p, "name"), type, value);
        }).ToArray();
        var states = Maps(layout, "states").Select(s =>
        {
            Keys(s, "name", "clip", "speed");
            AnimationClip? clip = null;
            // A missing or empty clip leaves the state without one, which is allowed. A name that
            // is given must match a clip exactly, case included, unlike the layout's keys.
            if (s.Find("clip") is DataText { Value.Length: > 0 } clipName && !clips.TryGetValue(clipName.Value, out clip))
                throw new DataValueException($"the state plays the clip \"{clipName.Value}\", which the controller does not have (clips: {string.Join(", ", clips.Keys)})", s.Line);
            return new AnimatorState(Text(s, "name"), clip, s.Find("speed") is { } speed ? Number(speed) : 1);
        }).ToArray();
        var transitions = Maps(layout, "transitions").Select(t =>
        {
            Keys(t, "from", "to", "conditions", "exitTime");
            var conditions = Maps(t, "conditions").Select(c =>
            {
                Keys(c, "parameter", "mode", "threshold");
                return new AnimatorCondition(Text(c, "parameter"), c.Find("mode") is { } mode ? Enum<AnimatorConditionMode>(mode) : AnimatorConditionMode.If,
                    c.Find("threshold") is { } threshold ? Number(threshold) : 0);
            }).ToArray();
            // The mere presence of exitTime switches the wait on. It is a fraction of the clip:
            // 0.5 on a two-second clip holds the transition back for one second at speed 1. When
            // absent, the 1 passed below is not consulted by Animator.
            var exit = t.Find("exitTime");
            // An empty source is how Animator recognises a transition from any state, so "Any" and
            // a missing "from" both become that.
            var from = t.Find("from") is DataText f && f.Value != "Any" ? f.Value : "";
            return new AnimatorTransition(from, Text(t, "to"), conditions, exit is not null, exit is null ? 1 : Number(exit));
        }).ToArray();
        // Without a defaultState the first state listed is used, so the order of states matters
        // then.
        var defaultState = layout.Find("defaultState") is DataText ds ? ds.Value : states.FirstOrDefault()?.Name ?? "";
        // Faults the constructor reports as ArgumentException are rethrown with the layout's line,
        // minus the parameter suffix .NET appends to the message, which would mean nothing to a
        // layout's author.
        try { return new AnimatorController(name, parameters, states, transitions, defaultState); }
        catch (ArgumentException e) { throw new DataValueException(e.Message.Replace($" (Parameter '{e.ParamName}')", ""), layout.Line); }
    }

    private static AnimationCurve ReadCurve(DataMap c)
    {
        Keys(c, "path", "property", "keys", "sprites");
        var property = Text(c, "property");
        var keys = Pairs(c, "keys").Select(p => (Number(p[0]), Number(p[1]))).ToArray();
        // A null sprite is a valid key and is kept as one with no sprite; a reference not yet
        // linked to a Sprite object is refused.
        var sprites = Pairs(c, "sprites").Select(p => (Number(p[0]), p[1] switch
        {
            DataObject { Value: Sprite s } => s,
            DataNull => null,
            var other => throw new DataValueException("a sprite key holds {asset: NAME} (a sprite of the content)", other.Line),
        })).ToArray();
        if (keys.Length == 0 && sprites.Length == 0) throw new DataValueException($"the curve of \"{property}\" has no keys", c.Line);
        if (!AnimationCurve.IsKnownProperty(property)) throw new DataValueException($"\"{property}\" is no property a clip animates ({AnimationCurve.KnownProperties})", c.Line);
        // Absent sprite keys are passed as null rather than an empty array.
        return new AnimationCurve(c.Find("path") is DataText p ? p.Value : "", property, keys, sprites.Length > 0 ? sprites : null);
    }

    private static IEnumerable<DataMap> Maps(DataMap map, string key) => map.Find(key) switch
    {
        null or DataNull => [],
        DataList list => list.Items.Select(i => i as DataMap ?? throw new DataValueException($"each of \"{key}\" is a mapping", i.Line)),
        var other => throw new DataValueException($"\"{key}\" is a list", other.Line),
    };

    /// <summary>
    /// Checking for exactly two items here lets ReadCurve index p[0] and p[1] freely. Items are
    /// checked only as the result is enumerated.
    /// </summary>
    private static IEnumerable<IReadOnlyList<DataValue>> Pairs(DataMap map, string key) => map.Find(key) switch
    {
        null or DataNull => [],
        DataList list => list.Items.Select(i => i is DataList { Items.Count: 2 } pair ? pair.Items : throw new DataValueException($"each of \"{key}\" is a pair [time, value]", i.Line)),
        var other => throw new DataValueException($"\"{key}\" is a list of [time, value] pairs", other.Line),
    };

    private static void Keys(DataMap map, params string[] known)
    {
        // Case is ignored to agree with DataMap.Find; a value without a line of its own reports
        // its mapping's line.
        foreach (var (key, value) in map.Entries)
            if (!known.Contains(key, StringComparer.OrdinalIgnoreCase))
                throw new DataValueException($"unknown key \"{key}\" (known here: {string.Join(", ", known)})", value.Line > 0 ? value.Line : map.Line);
    }

    private static string Text(DataMap map, string key) => map.Find(key) is DataText { Value.Length: > 0 } t ? t.Value : throw new DataValueException($"\"{key}\" is needed", map.Line);

    private static float Number(DataValue value) => (float)ValueConverter.Restore(value, typeof(float), ValueContext.None)!;

    private static bool Bool(DataValue value) => (bool)ValueConverter.Restore(value, typeof(bool), ValueContext.None)!;

    private static T Enum<T>(DataValue value) where T : struct, Enum => (T)ValueConverter.Restore(value, typeof(T), ValueContext.None)!;
}

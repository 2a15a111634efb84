/*
 * Provides a component, with its enums and struct, whose fields cover the value types, collections
 * and object references that a template has to carry. Besides plain public fields it has a private
 * one marked for serialization, public ones marked against it, and a property. Awake records what
 * Count held at that moment.
 */
using System.Numerics;
using Engine.Assets;

namespace Engine.Tests.Assets;

public enum Mood { Calm, Angry, Sleepy }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

public struct Padding
{
    public int Left;
    public int Right;
}

/// <summary>A component with a field of every kind a template stores.</summary>
public sealed class Specimen : Component
{
    public int Count;
    public float Speed;
    public double Precise;
    public long Big;
    public byte Small;
    public string Title = "";
    public bool Flag;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Color32 Tint32;
    public Rect Area;
    public Mood Mood;
    public Sides Sides;
    public List<int> Numbers = new();
    public string[] Words = [];
    public Padding Padding;
    public SceneObject? Target;
    public Specimen? Partner;
    public Transform? Anchor;
    public TextAsset? Notes;
    public List<SceneObject> Items = new();
    public int Property { get; set; }

    [Serialized] private int secret;

    [NotSerialized] public int Skipped;

    /// <summary>
    /// Stays -1 until Awake runs, so a test can tell "Awake has not run" from "Awake ran before
    /// Count was filled in", which leaves 0 here.
    /// </summary>
    [NotSerialized] public int CountSeenInAwake = -1;

    public int Secret => secret;

    public void SetSecret(int value) => secret = value;

    protected override void Awake() => CountSeenInAwake = Count;
}

using System.Numerics;
using Engine;
using Mornel;

/// <summary>
/// Keeps its object (a name plate, a health bar, an effect) at <see cref="offset"/> from a target, with the target's
/// rotation and scale. Within the guard range it stays put; beyond it, it glides 30 % of the remaining way per frame
/// (at the game's frame rate) until it is close enough to snap. A hidden target parks it at
/// <see cref="missingPosition"/>; a target that is gone takes it along when <see cref="autoDestroy"/> is set. All
/// followers sit under the object "CtnFollowers"; the ones made by <see cref="Add"/> can be found by their target.
/// </summary>
public class Follower : Component
{
    /// <summary>The name of the object every follower is gathered under.</summary>
    public const string ContainerName = "CtnFollowers";

    // The share of the remaining way a gliding follower covers in one frame at the game's frame rate.
    private const float GlidePerFrame = 0.3f;

    private static readonly HashSet<Follower> s_instances = [];
    private static Transform? s_ctnFollowers;

    public Transform? target;
    public bool autoDestroy = true;
    public Vector3 offset = new(-1f, 2.5f, 1.06f);

    /// <summary>The squared distance from its place that a staying follower tolerates.</summary>
    public float guardRange = 0.5f;

    /// <summary>The squared distance below which a gliding follower snaps to its place.</summary>
    public float threshold = 0.0001f;

    public Vector3 missingPosition = new(-9999f, 0f, 0f);

    /// <summary>Called once when the follower is destroyed.</summary>
    public Action? beforeDestroyed;

    private FollowState m_state = FollowState.STAY;
    private bool m_parentFound;
    private bool m_parked;

    /// <summary>Whether the follower waits or glides now.</summary>
    public FollowState State => m_state;

    /// <summary>Adds a follower of <paramref name="followTarget"/> to <paramref name="follower"/> and registers it for <see cref="GetFollower"/>.</summary>
    public static Follower Add(SceneObject follower, SceneObject followTarget)
    {
        ArgumentNullException.ThrowIfNull(follower);
        ArgumentNullException.ThrowIfNull(followTarget);
        var added = follower.AddComponent<Follower>();
        added.target = followTarget.Transform;
        s_instances.Add(added);
        return added;
    }

    /// <summary>The first follower made by <see cref="Add"/> whose target is <paramref name="target"/>, or null.</summary>
    public static Follower? GetFollower(SceneObject? target)
    {
        if (target is null) return null;
        foreach (var follower in s_instances)
            if (follower.target == target.Transform) return follower;
        return null;
    }

    /// <summary>Logs how many followers <see cref="Add"/> made are alive.</summary>
    public static void PrintState() => Log.Info("Follower State:\n" + s_instances.Count);

    /// <summary>Follows <paramref name="tf"/> from now on; until it has a parent, the follower is parked.</summary>
    public void ResetTarget(Transform? tf)
    {
        target = tf;
        if (tf is null) return;
        checkFindParent();
        if (!m_parentFound) Park();
    }

    /// <summary>Takes another offset and goes to its place at once.</summary>
    public void ResetOffset(Vector3 v)
    {
        offset = v;
        placeToTargetPlace();
    }

    /// <summary>Takes another guard range and glides to its place.</summary>
    public void ResetGuardRange(float v)
    {
        guardRange = v;
        m_state = FollowState.MOVE;
    }

    internal static void ResetForTests()
    {
        s_instances.Clear();
        s_ctnFollowers = null;
    }

    protected override void Start()
    {
        ResetTarget(target);
        Transform.SetParent(Container(), worldPositionStays: true);
    }

    protected override void Update()
    {
        if (target is null || target.IsDestroyed)
        {
            if (autoDestroy) Destroy(SceneObject);
            return;
        }
        if (!m_parentFound)
        {
            checkFindParent();
            return;
        }
        if (!target.SceneObject.ActiveInHierarchy)
        {
            Park();
            return;
        }
        if (m_parked)
        {
            // Back from a hidden target: gliding in from the parking place would sweep the follower across the whole
            // screen for seconds, so it appears at its place instead.
            placeToTargetPlace();
            return;
        }
        var toPlace = Place() - Transform.Position;
        if (m_state == FollowState.STAY)
        {
            if (toPlace.LengthSquared() > guardRange) m_state = FollowState.MOVE;
        }
        else if (toPlace.LengthSquared() > threshold)
        {
            Transform.Position += toPlace * FrameRateGlide.Share(GlidePerFrame, Time.DeltaTime);
            Transform.LookAt(Place());
        }
        else
        {
            placeToTargetPlace();
        }
    }

    protected override void OnDestroy()
    {
        var callback = beforeDestroyed;
        beforeDestroyed = null;
        callback?.Invoke();
        s_instances.Remove(this);
    }

    private Vector3 Place() => target!.Position + offset;

    private void placeToTargetPlace()
    {
        if (target is null || target.IsDestroyed) return;
        m_state = FollowState.STAY;
        m_parked = false;
        Transform.Position = Place();
        Transform.Rotation = target.Rotation;
        Transform.LocalScale = target.LossyScale;
    }

    // A target placed under a parent is in the scene for good: the follower takes its layer (so the cameras that
    // draw the target draw the follower too) and goes to its place.
    private void checkFindParent()
    {
        m_parentFound = target!.Parent is not null;
        if (!m_parentFound) return;
        Util.ChangeLayer(Transform, target.SceneObject.Layer);
        placeToTargetPlace();
    }

    private void Park()
    {
        Transform.Position = missingPosition;
        m_parked = true;
    }

    // The container belongs to the running engine; one left by an engine that has ended, or destroyed with its
    // scene, is made again.
    private Transform Container()
    {
        if (s_ctnFollowers is { IsDestroyed: false } kept && kept.Engine == Engine) return kept;
        s_ctnFollowers = (SceneObject.Find(ContainerName) ?? Engine.CreateObject(ContainerName)).Transform;
        return s_ctnFollowers;
    }
}

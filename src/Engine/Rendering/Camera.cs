using System.Numerics;

namespace Engine;

/// <summary>A half-line in world space, from a camera through a screen point.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A view into the world, orthographic or perspective, looking along its object's forward axis (+z). Cameras draw the
/// scene's renderers of the layers in their <see cref="CullingMask"/>, lowest <see cref="Depth"/> first, into the
/// screen or a <see cref="TargetTexture"/>, before the canvases are drawn. Conversions:
/// world points to viewport points (0 to 1 inside the camera's viewport, origin bottom left, y up; z is the distance
/// in front of the camera) and to screen points (pixels, origin top left, y down, as pointer input and drawing use).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 5f, fieldOfView = 60f, nearClip = 0.3f, farClip = 1000f;
    private Rect viewport = new(0, 0, 1, 1);

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = ViewChecks.Positive(value, nameof(OrthographicSize)); }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = ViewChecks.FieldOfView(value);
    }

    public float NearClip { get => nearClip; set => nearClip = ViewChecks.Positive(value, nameof(NearClip)); }

    public float FarClip { get => farClip; set => farClip = ViewChecks.Positive(value, nameof(FarClip)); }

    /// <summary>The part of the screen the camera draws to, normalised, origin bottom left.</summary>
    public Rect Viewport
    {
        get => viewport;
        set => viewport = value.Width > 0 && value.Height > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A viewport needs a positive size.");
    }

    /// <summary>Cameras draw in order of depth, lowest first; the lowest one clears the screen.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.11f, 0.12f, 0.15f);

    /// <summary>
    /// Whether the camera fills its viewport with <see cref="BackgroundColor"/> before drawing: a camera drawing into
    /// a texture fills its texture, and of the cameras drawing to the screen only the lowest fills it (the others draw
    /// over its picture, clearing only the depth).
    /// </summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Layers the camera draws, one bit per layer (bit 5: layer 5); every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The texture the camera draws into instead of the screen; its viewport is then a part of the texture.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The shader that replaces every drawn object's own (null: none), see <see cref="SetReplacementShader"/>.</summary>
    public Shader? ReplacementShader { get; private set; }

    /// <summary>The shader tag the replacement selects by ("" draws every object with the replacement).</summary>
    public string ReplacementTag { get; private set; } = "";

    /// <summary>
    /// Draws, from now on, only the objects whose shader carries the tag <paramref name="replacementTag"/> (any value),
    /// each with <paramref name="shader"/> in place of its own and with its material's values; an empty tag replaces every
    /// object's shader.
    /// </summary>
    public void SetReplacementShader(Shader shader, string replacementTag)
    {
        ReplacementShader = shader ?? throw new ArgumentNullException(nameof(shader));
        ReplacementTag = replacementTag ?? throw new ArgumentNullException(nameof(replacementTag));
    }

    public void ResetReplacementShader()
    {
        ReplacementShader = null;
        ReplacementTag = "";
    }

    /// <summary>World to camera space: the inverse of the camera's placement, without its scale.</summary>
    public Matrix4x4 WorldToCameraMatrix => ProjectionMatrices.View(Transform.Position, Transform.Rotation);

    /// <summary>Camera space to clip space, for the camera's aspect (see <see cref="ProjectionMatrices"/>).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? ProjectionMatrices.Orthographic(orthographicSize, Aspect, nearClip, farClip)
        : ProjectionMatrices.Perspective(fieldOfView, Aspect, nearClip, farClip);

    /// <summary>The first enabled camera tagged "MainCamera" in the engine of this thread, or null.</summary>
    public static Camera? Main => CameraRegistry.Of(EngineLoop.Current).Main;

    /// <summary>The enabled cameras of the engine of this thread, in the order they draw.</summary>
    public static IReadOnlyList<Camera> AllCameras => CameraRegistry.Of(EngineLoop.Current).InDrawOrder;

    /// <summary>Viewport in screen pixels (origin top left, y down).</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = ScreenSize;
            return new Rect(viewport.X * w, (1 - viewport.YMax) * h, viewport.Width * w, viewport.Height * h);
        }
    }

    public float Aspect => PixelRect.Width / PixelRect.Height;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        Vector2 ndc;
        if (Orthographic) ndc = new Vector2(view.X / (orthographicSize * Aspect), view.Y / orthographicSize);
        else
        {
            var depth = MathF.Abs(view.Z) < 1e-6f ? 1e-6f : view.Z;
            var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
            ndc = new Vector2(view.X / (depth * tan * Aspect), view.Y / (depth * tan));
        }
        return new Vector3((ndc.X + 1) / 2, (ndc.Y + 1) / 2, view.Z);
    }

    /// <summary>The world point at viewport point (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var ndc = new Vector2(viewportPoint.X * 2 - 1, viewportPoint.Y * 2 - 1);
        Vector3 view;
        if (Orthographic) view = new Vector3(ndc.X * orthographicSize * Aspect, ndc.Y * orthographicSize, viewportPoint.Z);
        else
        {
            var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
            view = new Vector3(ndc.X * viewportPoint.Z * tan * Aspect, ndc.Y * viewportPoint.Z * tan, viewportPoint.Z);
        }
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewportPoint.X * r.Width, r.Y + (1 - viewportPoint.Y) * r.Height, viewportPoint.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var r = PixelRect;
        return new Vector3((screenPoint.X - r.X) / r.Width, 1 - (screenPoint.Y - r.Y) / r.Height, screenPoint.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under screen point (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    /// <summary>The ray from the camera through a screen point (for hit tests against UI planes).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var vp = ScreenToViewportPoint(new Vector3(screenPoint, 0));
        if (Orthographic)
            return new Ray(ViewportToWorldPoint(vp with { Z = nearClip }), Transform.Forward);
        var through = ViewportToWorldPoint(vp with { Z = 1 });
        return new Ray(Transform.Position, Vector3.Normalize(through - Transform.Position));
    }

    // The scene renderer is made with the first camera, so the cameras' passes are ready before anything draws.
    protected override void OnEnable()
    {
        SceneRenderer.Of(Engine);
        CameraRegistry.Of(Engine).Add(this);
    }

    protected override void OnDisable() => CameraRegistry.Of(Engine).Remove(this);

    // A camera that draws into a texture measures its viewport in the texture's pixels.
    private (float Width, float Height) ScreenSize =>
        TargetTexture is { IsDestroyed: false } target ? (target.Width, target.Height) : (Engine.Renderer.Width, Engine.Renderer.Height);
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Ui;

/// <summary>
/// The loader of the first scene: plays the intro movie "cg.mp4" full screen (a touch ends it early), then loads the
/// scene of build index 1 on top of this one, spinning its loading mark meanwhile, and removes its own object once the
/// next scene's "LoadingPanel" is there, so the screen is never empty between the two.
/// </summary>
public class LoadingScene : Component
{
    /// <summary>The intro movie, in the streaming assets folder.</summary>
    public const string MovieFile = "cg.mp4";

    /// <summary>The build index of the scene that follows.</summary>
    public const int NextSceneIndex = 1;

    /// <summary>The object whose appearance tells that the next scene has taken over the screen.</summary>
    public const string NextPanelName = "LoadingPanel";

    /// <summary>Seconds between two looks for the next scene's panel.</summary>
    public const float PollSeconds = 0.5f;

    /// <summary>The loading mark, one clockwise turn a second.</summary>
    public RectLayout? rtLoadingTag;

    protected override void Start()
    {
        var movie = MoviePlayer.Play(MovieFile, Color.Black, cancelOnInput: true);
        StartTask(NextScene(movie));
    }

    protected override void Update()
    {
        if (rtLoadingTag is { IsDestroyed: false } mark)
            mark.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -2 * MathF.PI * Time.DeltaTime);
    }

    private IEnumerator NextScene(MoviePlayer movie)
    {
        yield return movie;
        yield return SceneLoader.LoadAdditiveAsync(NextSceneIndex);
        while (true)
        {
            yield return Wait.Seconds(PollSeconds);
            if (SceneObject.Find(NextPanelName) is null) continue;
            yield return null;
            Destroy(SceneObject);
            yield break;
        }
    }
}

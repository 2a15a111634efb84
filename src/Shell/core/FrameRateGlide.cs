namespace Mornel;

/// <summary>
/// Glides tuned as a share of the remaining distance per frame at the game's frame rate (<see cref="AppConst.GameFrameRate"/>).
/// The share is taken per frame there, and at any other rate the glide takes the same time instead of the same
/// frames: a desktop window drawing at 60 frames a second would otherwise glide twice as fast.
/// </summary>
internal static class FrameRateGlide
{
    /// <summary>The share of the remaining distance covered in a frame of <paramref name="deltaTime"/> seconds.</summary>
    public static float Share(float perFrame, float deltaTime)
    {
        perFrame = Math.Clamp(perFrame, 0, 1);
        if (perFrame >= 1 || deltaTime <= 0) return perFrame;
        return 1 - MathF.Pow(1 - perFrame, deltaTime * AppConst.GameFrameRate);
    }
}

using Engine;

namespace Player.Tests;

/// <summary>Checks of a screenshot: a pixel's colour within a tolerance, and how much of a box text covers.</summary>
internal static class PictureChecks
{
    public static void AssertNear(Color32 expected, Color32 actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 8 && Math.Abs(expected.G - actual.G) <= 8 && Math.Abs(expected.B - actual.B) <= 8,
            $"{what}: expected about {expected}, got {actual}");

    /// <summary>The share of the box's pixels that <paramref name="isInk"/> takes for text.</summary>
    public static double Ink(Texture picture, int x0, int x1, int y0, int y1, Func<Color32, bool> isInk)
    {
        int ink = 0, total = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++, total++)
                if (isInk(picture.GetPixel(x, y))) ink++;
        return (double)ink / total;
    }
}

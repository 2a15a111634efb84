using System.Numerics;
using Engine;

namespace Mornel.TestSupport;

/// <summary>
/// Checks of the frames window tests save: a pixel's colour within a tolerance, how much of a box ink covers, how
/// much two frames differ, and a whole frame against a stored reference picture (tests/References) where probing a
/// few pixels would let a wrong glyph or a shifted widget pass.
/// </summary>
internal static class Screenshots
{
    /// <summary>The folder of the stored reference pictures, in the source tree.</summary>
    public static string ReferenceFolder => Path.Join(Repository.Root, "tests", "References");

    /// <summary>Fails at once, saying how to run it, when there is no display to open a window on.</summary>
    public static void RequireDisplay()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
    }

    /// <summary>The pixels of a saved PNG frame.</summary>
    public static Texture Load(string path) => Texture.Decode(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>Whether no colour channel of the two differs by more than <paramref name="tolerance"/>.</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static void AssertNear(Color32 expected, Color32 actual, string what, int tolerance = 8) =>
        Assert.True(Near(expected, actual, tolerance), $"{what}: expected about {expected}, got {actual}");

    /// <summary>The share of the box's pixels (x0 ≤ x &lt; x1, y0 ≤ y &lt; y1) that <paramref name="isInk"/> takes for ink.</summary>
    public static double Ink(Texture picture, int x0, int x1, int y0, int y1, Func<Color32, bool> isInk)
    {
        int ink = 0, total = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++, total++)
                if (isInk(picture.GetPixel(x, y))) ink++;
        return total == 0 ? 0 : (double)ink / total;
    }

    /// <summary>The share of every eighth pixel in both directions whose colour differs clearly between two frames.</summary>
    public static double Differing(Texture a, Texture b)
    {
        int differ = 0, total = 0;
        for (var y = 0; y < a.Height; y += 8)
            for (var x = 0; x < a.Width; x += 8, total++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 48) differ++;
            }
        return (double)differ / total;
    }

    /// <summary>
    /// Compares the saved frame with the reference picture <paramref name="reference"/>.png: of the pixels, at most
    /// <paramref name="allowedShare"/> may differ by more than <paramref name="tolerance"/> in a channel (room for
    /// the edges of smoothed text). <paramref name="ignore"/> leaves out boxes that change with the clock (an
    /// animation a window run does not stop at a fixed time). When it does not match, or there is no reference yet,
    /// the frame is copied next to the references as NAME.received.png: look at it, and if it is right, move it over
    /// NAME.png.
    /// </summary>
    public static void AssertLooksLike(string shot, string reference, int tolerance = 24, double allowedShare = 0.002, params Rect[] ignore)
    {
        var expectedPath = Path.Join(ReferenceFolder, reference + ".png");
        var receivedPath = Path.Join(ReferenceFolder, reference + ".received.png");
        if (!File.Exists(expectedPath))
        {
            File.Copy(shot, receivedPath, overwrite: true);
            Assert.Fail($"there is no reference picture {expectedPath}; the frame is in {receivedPath}: check it and move it there");
        }
        var (expected, actual) = (Load(expectedPath), Load(shot));
        var mismatch = Mismatch(expected, actual, tolerance, allowedShare, ignore);
        if (mismatch is null)
        {
            File.Delete(receivedPath);
            return;
        }
        File.Copy(shot, receivedPath, overwrite: true);
        Assert.Fail($"the frame does not look like {expectedPath}: {mismatch}; the frame is in {receivedPath}");
    }

    private static string? Mismatch(Texture expected, Texture actual, int tolerance, double allowedShare, Rect[] ignore)
    {
        if ((expected.Width, expected.Height) != (actual.Width, actual.Height))
            return $"it is {actual.Width} × {actual.Height}, the reference {expected.Width} × {expected.Height}";
        var differing = 0;
        (int X, int Y, int Delta) worst = (0, 0, 0);
        for (var y = 0; y < expected.Height; y++)
            for (var x = 0; x < expected.Width; x++)
            {
                if (Ignored(x, y)) continue;
                var (e, a) = (expected.GetPixel(x, y), actual.GetPixel(x, y));
                var delta = Math.Max(Math.Abs(e.R - a.R), Math.Max(Math.Abs(e.G - a.G), Math.Abs(e.B - a.B)));
                if (delta <= tolerance) continue;
                differing++;
                if (delta > worst.Delta) worst = (x, y, delta);
            }
        var share = (double)differing / (expected.Width * expected.Height);
        return share <= allowedShare ? null
            : $"{differing} pixels ({share:P2}) differ by more than {tolerance}, the most at ({worst.X}, {worst.Y}): " +
              $"{actual.GetPixel(worst.X, worst.Y)} where the reference has {expected.GetPixel(worst.X, worst.Y)}";

        bool Ignored(int x, int y)
        {
            foreach (var box in ignore)
                if (box.Contains(new Vector2(x, y))) return true;
            return false;
        }
    }
}

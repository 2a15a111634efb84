namespace Mornel.Pack;

/// <summary>
/// Shows the build's progress on standard error: a bar redrawn in place on a terminal, one line per bundle written
/// otherwise (logs and CI).
/// </summary>
public sealed class ProgressBar : IPackProgress
{
    private const int Width = 30;
    private readonly TextWriter output;
    private readonly bool interactive;

    public ProgressBar(TextWriter output, bool interactive)
    {
        this.output = output;
        this.interactive = interactive;
    }

    // Pads over the previous, maybe longer, line; some terminals report no width at all.
    private static int LineWidth()
    {
        try { return Console.BufferWidth > 1 ? Math.Min(Console.BufferWidth - 1, 100) : 80; }
        catch (IOException) { return 80; }
    }

    public void BundleDone(int done, int total, string bundle, bool written)
    {
        if (!interactive)
        {
            if (written) output.WriteLine($"mornel pack: [{done}/{total}] {bundle}");
            return;
        }
        var filled = total == 0 ? Width : done * Width / total;
        var line = $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} {bundle}";
        output.Write(line.PadRight(LineWidth()));
        if (done == total) output.WriteLine();
    }
}

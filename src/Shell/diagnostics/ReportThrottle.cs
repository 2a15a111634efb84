namespace Zanth;

/// <summary>
/// Decides when the debug console sends its error reports, so that a burst of errors neither floods the collection
/// service nor stalls the game. Each distinct error is reported, but one error at most once a second: repeats in
/// between are counted and the count goes with its next report. At most <see cref="MaxInFlight"/> reports are in
/// flight and <see cref="MaxPerSecond"/> start in any second; errors waiting for their turn are kept up to
/// <see cref="MaxWaiting"/>, and newer distinct errors beyond that are counted as dropped. Main thread only.
/// </summary>
internal sealed class ReportThrottle
{
    /// <summary>Reports (with the source upload that follows each) waiting for an answer at once: a slow service holds back at most these.</summary>
    internal const int MaxInFlight = 4;

    /// <summary>Reports started in any one second: a game that errs every frame sends a few reports a second, not sixty.</summary>
    internal const int MaxPerSecond = 10;

    /// <summary>Distinct errors waiting for their turn: a few seconds of the per-second bound.</summary>
    internal const int MaxWaiting = 64;

    /// <summary>How long after its report an error counts as a repeat instead of a new report.</summary>
    internal const double RepeatWindowSeconds = 1;

    private sealed class Error(string entry, string account)
    {
        public readonly string Entry = entry;
        public string Account = account;
        public int Held;                               // occurrences not yet reported
        public double SentAt = double.NegativeInfinity;
        public bool Waiting;
    }

    private readonly Dictionary<string, Error> errors = new(StringComparer.Ordinal);
    private readonly List<Error> waiting = [];
    private readonly Queue<double> recentStarts = new();

    /// <summary>Reports started and not yet finished.</summary>
    internal int InFlight { get; private set; }

    /// <summary>Distinct errors never reported because too many were waiting.</summary>
    internal int Dropped { get; private set; }

    /// <summary>Counts one occurrence of the error <paramref name="entry"/>, captured while the account was <paramref name="account"/>.</summary>
    internal void Offer(string entry, string account)
    {
        if (!errors.TryGetValue(entry, out var error))
        {
            if (waiting.Count >= MaxWaiting)
            {
                Dropped++;
                return;
            }
            error = new Error(entry, account);
            errors.Add(entry, error);
        }
        error.Held++;
        error.Account = account;
        if (error.Waiting) return;
        error.Waiting = true;
        waiting.Add(error);
    }

    /// <summary>
    /// The next report to start at <paramref name="now"/> (seconds): its entry, account and the number of
    /// occurrences it stands for (1 and more). False when none may start yet.
    /// </summary>
    internal bool TryTake(double now, out string entry, out string account, out int count)
    {
        entry = account = "";
        count = 0;
        while (recentStarts.Count > 0 && now - recentStarts.Peek() >= 1) recentStarts.Dequeue();
        if (InFlight >= MaxInFlight || recentStarts.Count >= MaxPerSecond) return false;
        for (var i = 0; i < waiting.Count; i++)
        {
            var error = waiting[i];
            if (now - error.SentAt < RepeatWindowSeconds) continue;
            waiting.RemoveAt(i);
            (entry, account, count) = (error.Entry, error.Account, error.Held);
            error.Held = 0;
            error.Waiting = false;
            error.SentAt = now;
            recentStarts.Enqueue(now);
            InFlight++;
            return true;
        }
        return false;
    }

    /// <summary>A started report (and its upload) has ended, whatever its outcome.</summary>
    internal void Finished() => InFlight = Math.Max(0, InFlight - 1);

    /// <summary>Forgets errors reported over a window ago with nothing held, so only recent errors take memory.</summary>
    internal void ForgetQuiet(double now)
    {
        if (errors.Count <= waiting.Count) return;
        List<string>? quiet = null;
        foreach (var (key, error) in errors)
            if (!error.Waiting && now - error.SentAt >= RepeatWindowSeconds) (quiet ??= []).Add(key);
        if (quiet is null) return;
        foreach (var key in quiet) errors.Remove(key);
    }
}

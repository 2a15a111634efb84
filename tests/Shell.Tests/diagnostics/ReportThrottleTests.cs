/*
 * Checks how error reports are merged and limited before they are sent. Callers Offer errors, take
 * the next one allowed at a given time with TryTake, and call Finished when it has been answered,
 * which frees its place. Time is passed in as seconds, so the tests need no real waiting.
 */
using Zanth;

namespace Shell.Tests.Diagnostics;

public sealed class ReportThrottleTests
{
    [Fact]
    public void An_error_repeated_within_a_second_is_counted_into_its_next_report()
    {
        var throttle = new ReportThrottle();
        for (var i = 0; i < 500; i++) throttle.Offer("boom", "ann");
        Assert.Equal(("boom", "ann", 500), Take(throttle, 0));
        throttle.Finished();
        throttle.Offer("boom", "ann");
        throttle.Offer("boom", "bob");
        Assert.Null(Take(throttle, 0.5));                       // reported half a second ago: held
        // The second window merges both offers, and the report carries the account of the latest
        // one, "bob".
        Assert.Equal(("boom", "bob", 2), Take(throttle, 1.0));   // the window has passed: one report for both
        throttle.Finished();
        Assert.Null(Take(throttle, 5));
    }

    [Fact]
    public void Distinct_errors_start_at_most_ten_a_second_four_at_a_time_and_past_the_waiting_room_are_dropped()
    {
        var throttle = new ReportThrottle();
        for (var i = 0; i < 1000; i++) throttle.Offer("error " + i, "ann");
        // What finds the waiting room full is the newcomer: the earliest errors stay and start in
        // order below.
        Assert.Equal(1000 - ReportThrottle.MaxWaiting, throttle.Dropped);

        var started = new List<string>();
        // A hundred steps of 10 ms stay inside one second, and each frees a place, so the rate is
        // what stops the count.
        for (var t = 0.0; t < 1.0; t += 0.01)
        {
            while (Take(throttle, t) is { } report)
            {
                started.Add(report.Entry);
                Assert.True(throttle.InFlight <= ReportThrottle.MaxInFlight);
            }
            if (throttle.InFlight > 0) throttle.Finished();   // the service answers one report every 10 ms
        }
        Assert.Equal(ReportThrottle.MaxPerSecond, started.Count);
        Assert.Equal(Enumerable.Range(0, ReportThrottle.MaxPerSecond).Select(i => "error " + i), started);   // in the order they came
    }

    [Fact]
    public void A_slow_service_holds_back_everything_past_four_reports_in_flight()
    {
        var throttle = new ReportThrottle();
        for (var i = 0; i < 6; i++) throttle.Offer("error " + i, "ann");
        for (var i = 0; i < ReportThrottle.MaxInFlight; i++) Assert.NotNull(Take(throttle, 0));
        // At 3 seconds the rate window has passed, so only the four unfinished reports hold the
        // fifth back.
        Assert.Null(Take(throttle, 3));
        throttle.Finished();
        Assert.Equal("error 4", Take(throttle, 3)?.Entry);
    }

    /// <summary>
    /// Null stands for nothing being allowed to start at that time, which lets a loop drain the
    /// throttle with a pattern match.
    /// </summary>
    private static (string Entry, string Account, int Count)? Take(ReportThrottle throttle, double now) =>
        throttle.TryTake(now, out var entry, out var account, out var count) ? (entry, account, count) : null;
}

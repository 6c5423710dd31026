/*
 * Checks that LogLine, which collects text and numbers piece by piece and sends them to Log on
 * Write, gives the same message as joined strings. Each test subscribes to the log, writes, and
 * compares what arrived.
 */
using System.Globalization;
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Tests.Perf;

public class LogLineTests
{
    /// <summary>
    /// The rows pick awkward formats: many digits, a value written with an exponent, NaN, infinity,
    /// and the one int whose negation overflows.
    /// </summary>
    [Theory]
    [InlineData(12.345f, -0.5f, 7)]
    [InlineData(359.99997f, 1e-7f, -42)]
    [InlineData(float.NaN, float.PositiveInfinity, int.MinValue)]
    public void A_line_reads_as_the_same_message_put_together_from_strings(float a, float b, int n)
    {
        _ = new Engine.Engine(1);
        var seen = new List<string>();
        // Restricting the subscription to this thread keeps out messages from tests running in
        // parallel, and disposing it ends the listening.
        using (Log.Subscribe((_, m) => seen.Add(m), thisThreadOnly: true))
        {
            var line = new LogLine("Swipe Ang: ");
            line.Append(a);
            line.Append(" delta_x: ");
            line.Append(b);
            line.Append(" n: ");
            line.Append(n);
            line.Write(LogLevel.Info);
        }
        var expected = "Swipe Ang: " + a.ToString(CultureInfo.InvariantCulture) + " delta_x: "
            + b.ToString(CultureInfo.InvariantCulture) + " n: " + n.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(new[] { expected }, seen);
    }

    [Fact]
    public void A_line_longer_than_the_buffer_is_cut_short_and_the_next_line_starts_clean()
    {
        _ = new Engine.Engine(1);
        var seen = new List<string>();
        using (Log.Subscribe((_, m) => seen.Add(m), thisThreadOnly: true))
        {
            var line = new LogLine(new string('x', 600));
            line.Append(1.5f);
            line.Write(LogLevel.Warning);
            var next = new LogLine("short ");
            next.Append(2);
            next.Write(LogLevel.Info);
        }
        Assert.Equal(2, seen.Count);
        // Of the 600 characters 512 fit, so the appended 1.5 finds no room and leaves no trace.
        Assert.Equal(new string('x', 512), seen[0]);
        Assert.Equal("short 2", seen[1]);
    }
}

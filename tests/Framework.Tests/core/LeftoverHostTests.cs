using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Tests.Core;

/// <summary>
/// A test that fails half way never disposes its host. What that host holds (its engine and the
/// engine's systems) must not reach the hosts of the tests that run after it.
/// </summary>
public class LeftoverHostTests
{
    private const float Dt = 1f / 60f;

    // The failing test: plays a frame, then fails before it gets to dispose its host.
    private static GameHost FailHalfWay()
    {
        GameHost? left = null;
        void Test()
        {
            left = CoreHosts.Start();
            left.Frame(Dt);
            throw new InvalidOperationException("an assertion that failed half way");
        }
        var failure = Assert.Throws<InvalidOperationException>(Test);
        Assert.Contains("half way", failure.Message);
        return left!;
    }

    private static MorvEngine EngineOf(GameHost host) =>
        host.Roots.Select(r => r.GetBehaviour<MorvEngine>()).FirstOrDefault(e => e != null)
        ?? throw new InvalidOperationException("the host runs no engine");

    [Fact]
    public void TheNextHostStartsItsOwnEngineAndStepsOnlyItsOwnSystems()
    {
        var left = FailHalfWay();
        var leftEngine = EngineOf(left);
        try
        {
            using var log = new LogRecorder();
            using var host = CoreHosts.Start();

            // The new host's engine did not take the leftover one for a second engine of its own.
            Assert.DoesNotContain(log.Entries, l => l.Text.Contains("second engine", StringComparison.Ordinal));
            var engine = EngineOf(host);
            Assert.NotSame(leftEngine, engine);
            Assert.Equal(new[] { "start:A", "start:B", "start:C" }, CallLog.Entries.Where(e => e.StartsWith("start:", StringComparison.Ordinal)));
            Assert.All(engine.Systems, s => Assert.Same(host, ((Behaviour)s).Node.Host));

            CallLog.Entries.Clear();
            host.Frame(Dt);
            Assert.Equal(new[] { "update:A", "update:B", "update:C" }, CallLog.Entries);

            // The leftover host, stepped, still steps its own systems and nothing of the new one.
            CallLog.Entries.Clear();
            left.Frame(Dt);
            Assert.Equal(new[] { "update:A", "update:B", "update:C" }, CallLog.Entries);
            Assert.Equal(3, engine.Systems.Count);
        }
        finally
        {
            left.Dispose();
        }
    }
}

using Morvane.Platform;
using Morvane.Tests.Services;
using Morvane.UI;
using Xunit.Abstractions;

namespace Morvane.Tests.UI;

/// <summary>
/// Chance alone never passes the grown-ups' gate. The chance is worked out exactly from the
/// question generator (every outcome of its dice walked), for a child who cannot read: whatever
/// keys such a child taps, they do not depend on the question, so one try matches at best the most
/// likely answer of the length the display shows. Then the real gate is hammered for 10,000
/// openings, its rest included, and a grown-up who reads passes every kind of question.
/// </summary>
public sealed class GateChanceTests(ITestOutputHelper output) : IDisposable
{
    private const string Link = "https://example.com/more-games";
    private ServiceRig? m_rig;

    public void Dispose() => m_rig?.Dispose();

    private ServiceRig Rig()
    {
        m_rig = new ServiceRig();
        m_rig.StartEngine("templates/systems/audio", "templates/systems/gate");
        m_rig.Frames(2);
        return m_rig;
    }

    /// <summary>The chance of each answer of one kind, walking every sequence of dice values the generator asks for.</summary>
    private static Dictionary<string, double> AnswerChances(GateQuestionKind kind, out double thrownAway)
    {
        var chances = new Dictionary<string, double>();
        var path = new List<(int Value, int Min, int Max)>();
        double accepted = 0, rejected = 0;
        while (true)
        {
            var used = 0;
            var chance = 1.0;
            var question = GateQuestion.TryMake(kind, (min, max) =>
            {
                Assert.True(max > min, "the generator asks for an empty range");
                if (used == path.Count)
                {
                    path.Add((min, min, max));
                }
                var (value, pathMin, pathMax) = path[used];
                Assert.True(pathMin == min && pathMax == max, "the same earlier draws ask for the same range");
                used++;
                chance /= max - min;
                return value;
            });
            path.RemoveRange(used, path.Count - used);
            if (question == null)
            {
                rejected += chance;
            }
            else
            {
                accepted += chance;
                chances[question.Answer] = chances.GetValueOrDefault(question.Answer) + chance;
            }
            // the next outcome: the last draw one higher, carrying into the draws before it
            while (path.Count > 0 && path[^1].Value + 1 >= path[^1].Max)
            {
                path.RemoveAt(path.Count - 1);
            }
            if (path.Count == 0)
            {
                break;
            }
            path[^1] = (path[^1].Value + 1, path[^1].Min, path[^1].Max);
        }
        Assert.Equal(1.0, accepted + rejected, 9);
        thrownAway = rejected;
        // a thrown-away draw is drawn again: the answers keep their shares of what was accepted
        foreach (var answer in chances.Keys.ToList())
        {
            chances[answer] /= accepted;
        }
        return chances;
    }

    [Theory]
    [InlineData(GateQuestionKind.DigitWords)]
    [InlineData(GateQuestionKind.NumberWords)]
    public void TheComputedChanceThatRandomTapsPassOneOpeningIsBelowOneInTenThousand(GateQuestionKind kind)
    {
        var tries = Rig().Host.Links.Gate is GrownUpGate g ? g.m_tries : 0;
        Assert.InRange(tries, 1, 3);
        var chances = AnswerChances(kind, out var thrownAway);

        // The display shows how many digits are wanted, so the best guess is the likeliest answer
        // of each length, within that length.
        var best = chances.GroupBy(c => c.Key.Length)
            .Max(g => g.Max(c => c.Value) / g.Sum(c => c.Value));
        // Keys tapped at random (each digit one in ten, as many as the display asks for: the gate
        // takes the answer when the last digit is typed, so every try has the right length).
        var uniform = chances.Sum(c => c.Value * Math.Pow(10, -c.Key.Length));
        // A new question after each wrong try, drawn afresh: the tries are independent.
        var bestOpening = 1 - Math.Pow(1 - best, tries);
        var uniformOpening = 1 - Math.Pow(1 - uniform, tries);
        output.WriteLine($"{kind}: {chances.Count} answers ({thrownAway:P4} of draws thrown away), " +
                         $"one try at best {best:E3}, by random keys {uniform:E3}; " +
                         $"one opening of {tries} tries at best {bestOpening:E3}, by random keys {uniformOpening:E3}");

        Assert.True(chances.Count > 100_000, $"{kind} has only {chances.Count} answers");
        Assert.True(bestOpening < 1e-4, $"{kind}: one opening passes by chance with {bestOpening:E3}");
        Assert.True(uniformOpening <= bestOpening);
    }

    /// <summary>What a hammering child does at the open gate: any key, the clear key, the close button or the dim backdrop.</summary>
    private enum Tap { Digit, Clear, Close, Backdrop }

    [Fact]
    public void TenThousandOpeningsOfRandomTappingNeverPassAndTheGateRestsMoreAndMore()
    {
        var rig = Rig();
        var gate = GrownUp.Gate(rig.Host);
        var child = new RandomSource(2024);
        var time = 0.0;
        var resting = 0.0;
        var tries = 0;
        var openingsThatRested = 0;
        var longestRest = 0f;

        // The child's taps come about three a second; between taps the gate's clock runs on.
        void Wait(float seconds)
        {
            for (var left = seconds; left > 0f; left -= 0.25f)
            {
                var dt = Math.Min(0.25f, left);
                if (gate.IsResting)
                {
                    resting += dt;
                }
                gate.UpdateSystem(dt);
                time += dt;
            }
        }

        for (var opening = 0; opening < 10_000; opening++)
        {
            Assert.True(rig.Host.Links.Open(Link));
            Assert.True(gate.IsOpen);
            if (gate.IsResting)
            {
                openingsThatRested++;
                longestRest = Math.Max(longestRest, gate.m_pauseLength);
            }
            // a random number of taps, until the gate closes or the child wanders off
            var taps = child.Range(1, 60);
            for (var t = 0; t < taps && gate.IsOpen; t++)
            {
                var wrongBefore = gate.m_missesInRow;
                switch ((Tap)Pick(child))
                {
                    case Tap.Digit:
                        gate.OnKey(((char)('0' + child.Range(0, 10))).ToString());
                        break;
                    case Tap.Clear:
                        gate.OnClear();
                        break;
                    case Tap.Close:
                        gate.Cancel();
                        break;
                }
                if (gate.m_missesInRow != wrongBefore)
                {
                    tries++;
                }
                Wait(child.Range(0.1f, 0.6f));
            }
            gate.Cancel();
            Wait(child.Range(0.2f, 3f));
        }

        output.WriteLine($"10,000 openings in {time / 3600:0.0} simulated hours: {tries} wrong tries, " +
                         $"{openingsThatRested} openings met the rest, {resting / 3600:0.0} hours of rest, longest {longestRest:0} s");
        Assert.Empty(rig.Links.Opened);
        Assert.True(tries > 1_000, $"the simulated child completed only {tries} tries");
        Assert.True(openingsThatRested > 1_000, "the rest hardly ever stood in the way");
        Assert.Equal(gate.m_pauseMax, longestRest, 3);
    }

    /// <summary>Taps: a digit key most often, sometimes clear, the close button or beside the pad.</summary>
    private static int Pick(RandomSource random) => random.Range(0, 16) switch
    {
        < 12 => (int)Tap.Digit,
        < 13 => (int)Tap.Clear,
        < 14 => (int)Tap.Close,
        _ => (int)Tap.Backdrop,
    };

    [Fact]
    public void AGrownUpReadsAndPassesEveryKindAtTheFirstTry()
    {
        var rig = Rig();
        var gate = GrownUp.Gate(rig.Host);
        var passed = new HashSet<GateQuestionKind>();
        for (var opening = 0; opening < 40 && passed.Count < GateQuestion.Kinds.Length; opening++)
        {
            var opened = rig.Links.Opened.Count;
            Assert.True(rig.Host.Links.Open(Link));
            rig.Frames(2);
            Assert.False(gate.IsResting);
            var kind = gate.Current!.Kind;
            GrownUp.Answer(rig.Host);
            Assert.Equal(opened + 1, rig.Links.Opened.Count);
            Assert.False(gate.IsOpen);
            passed.Add(kind);
        }
        Assert.Equal(GateQuestion.Kinds, passed.Order());
    }

    [Fact]
    public void AfterAFewMissedOpeningsTheGateRestsLongerEachTimeShowsThePictureAndThenAsks()
    {
        var rig = Rig();
        var gate = GrownUp.Gate(rig.Host);
        var pause = gate.m_pause!;
        // two openings of wrong answers are free
        for (var opening = 0; opening < gate.m_freeMisses / gate.m_tries; opening++)
        {
            rig.Host.Links.Open(Link);
            rig.Frames(1);
            Assert.False(gate.IsResting);
            for (var t = 0; t < gate.m_tries; t++)
            {
                GrownUp.Type(rig.Host, GrownUp.WrongAnswer(rig.Host));
            }
            Assert.False(gate.IsOpen);
        }
        var rests = new List<float>();
        for (var opening = 0; opening < 4; opening++)
        {
            rig.Host.Links.Open(Link);
            rig.Frames(1);
            if (opening > 0)
            {
                // the rest that the last miss began, while the gate is open: the picture, no question
                Assert.True(gate.IsResting);
                Assert.True(pause.ActiveInHierarchy, "the rest shows its picture");
                Assert.Null(gate.Current);
                // keys typed meanwhile do nothing; the close button still closes
                GrownUp.Type(rig.Host, "123456");
                Assert.Equal("", gate.m_typed);
                rests.Add(gate.m_pauseLength);
                rig.FramesUntil(() => !gate.IsResting, dt: 0.25f, what: "the rest to end");
                rig.Frames(1);
                Assert.False(pause.ActiveInHierarchy);
            }
            Assert.NotNull(gate.Current);
            GrownUp.Type(rig.Host, GrownUp.WrongAnswer(rig.Host));
            if (gate.IsOpen)
            {
                Assert.True(gate.IsResting, "past the free misses even the second try waits");
                GrownUp.Close(rig.Host);
            }
        }
        Assert.Equal(new[] { 5f, 10f, 20f }, rests.Take(3));
        Assert.All(rests, r => Assert.InRange(r, 0f, gate.m_pauseMax));

        // the rest runs on while the gate is shut, and a grown-up waits it out once and passes
        rig.Frames(60, 0.1f);
        rig.Host.Links.Open(Link);
        rig.Frames(1);
        rig.FramesUntil(() => gate.Current != null, dt: 0.25f, what: "a question after the rest");
        GrownUp.Answer(rig.Host);
        Assert.Equal([Link], rig.Links.Opened);
        Assert.Equal(0, gate.m_missesInRow);
        rig.Host.Links.Open(Link);
        rig.Frames(1);
        Assert.False(gate.IsResting, "a right answer forgets the misses");
    }

    [Fact]
    public void MissesAreForgottenAfterAQuietWhile()
    {
        var rig = Rig();
        var gate = GrownUp.Gate(rig.Host);
        for (var miss = 0; miss < gate.m_freeMisses; miss++)
        {
            if (!gate.IsOpen)
            {
                rig.Host.Links.Open(Link);
                rig.Frames(1);
            }
            GrownUp.Type(rig.Host, GrownUp.WrongAnswer(rig.Host));
        }
        Assert.Equal(gate.m_freeMisses, gate.m_missesInRow);
        rig.Frames((int)(gate.m_forgetAfter / 0.1f) + 10, 0.1f);
        Assert.Equal(0, gate.m_missesInRow);
    }
}

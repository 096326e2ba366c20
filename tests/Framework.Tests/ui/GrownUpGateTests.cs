/*
 * Checks that a requested link stays closed until the question on the gate has been answered on
 * its key pad. ServiceRig starts an engine with the audio and gate templates; Host.Links.Open
 * makes the request, and after a frame or two the gate is on screen. GrownUp then plays the adult,
 * reading the question and tapping keys through the pointer. Links that got through are listed in
 * m_rig.Links.Opened, which is where a leak would show. Two further tests check GateQuestion by
 * itself, without the panel.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tests.Services;
using Morvane.UI;

namespace Morvane.Tests.UI;

public sealed class GrownUpGateTests : IDisposable
{
    private const string Link = "https://example.com/more-games";
    private readonly ServiceRig m_rig = new();

    public GrownUpGateTests()
    {
        m_rig.StartEngine("templates/systems/audio", "templates/systems/gate");
        m_rig.Frames(2);
    }

    public void Dispose() => m_rig.Dispose();

    private GameHost Host => m_rig.Host;

    private bool Shown => GrownUp.Gate(Host).m_view!.ActiveInHierarchy;

    /// <summary>
    /// "and" comes before a last part below one hundred, as in 100007, while a last part with
    /// hundreds of its own follows a comma, as in 472315. Tens and units are joined by a hyphen.
    /// </summary>
    [Theory]
    [InlineData(472, "four hundred and seventy-two")]
    [InlineData(910, "nine hundred and ten")]
    [InlineData(115, "one hundred and fifteen")]
    [InlineData(980, "nine hundred and eighty")]
    [InlineData(300, "three hundred")]
    [InlineData(47, "forty-seven")]
    [InlineData(472_315, "four hundred and seventy-two thousand, three hundred and fifteen")]
    [InlineData(100_007, "one hundred thousand and seven")]
    [InlineData(910_000, "nine hundred and ten thousand")]
    [InlineData(120_090, "one hundred and twenty thousand and ninety")]
    [InlineData(999_998, "nine hundred and ninety-nine thousand, nine hundred and ninety-eight")]
    public void NumbersAreWrittenOutInWords(int n, string words)
    {
        Assert.Equal(words, GateQuestion.Words(n));
    }

    [Fact]
    public void NoQuestionFallsToOneKeyHammeredAndAGrownUpReadsEveryOne()
    {
        // The fixed seed gives the same 2000 questions on every run, so a failure can be repeated.
        var random = new RandomSource(11);
        var kinds = new HashSet<GateQuestionKind>();
        for (var i = 0; i < 2000; i++)
        {
            var q = GateQuestion.Make(random);
            kinds.Add(q.Kind);
            Assert.Equal(GateQuestion.AnswerLength, q.Answer.Length);
            // With at least two different digits in the answer, pressing one key over and over can
            // never produce it.
            Assert.True(q.Answer.Distinct().Count() > 1, $"'{q.Text}' is answered by one key");
            Assert.DoesNotContain(q.Text, c => char.IsAsciiDigit(c));
            // The helper works from the text alone, so the wording and the stored answer are
            // checked against each other.
            Assert.Equal(q.Answer, GrownUp.Solve(q.Text));
        }
        // Needs every kind to have turned up in the 2000 rounds, and GateQuestion.Kinds to be in
        // ascending order.
        Assert.Equal(GateQuestion.Kinds, kinds.Order());
    }

    [Fact]
    public void TheLinkOpensOnlyAfterTheRightAnswer()
    {
        // True means the request was accepted, not that the link has opened.
        Assert.True(Host.Links.Open(Link));
        m_rig.Frames(2);
        Assert.True(Shown);
        Assert.Empty(m_rig.Links.Opened);

        GrownUp.Answer(Host);

        Assert.Equal([Link], m_rig.Links.Opened);
        Assert.False(Shown);
    }

    [Fact]
    public void WrongAnswersAskAgainAndThenCloseTheGate()
    {
        Host.Links.Open(Link);
        m_rig.Frames(2);
        Assert.Equal(2, GrownUp.Gate(Host).m_tries);
        // Each digit is raised by one with 9 becoming 0, so 479 turns into 580. The length stays
        // right, and the gate judges the answer on its last key.
        GrownUp.Type(Host, GrownUp.WrongAnswer(Host));
        Assert.True(Shown);
        Assert.Equal("", GrownUp.Gate(Host).m_typed);
        GrownUp.Type(Host, GrownUp.WrongAnswer(Host));

        Assert.False(Shown);
        Assert.Empty(m_rig.Links.Opened);
        // the next request starts again with a fresh question and fresh tries
        Host.Links.Open(Link);
        m_rig.Frames(2);
        GrownUp.Answer(Host);
        Assert.Equal([Link], m_rig.Links.Opened);
    }

    [Fact]
    public void TheCloseButtonCancelsAndLaterKeysTypeNothing()
    {
        Host.Links.Open(Link);
        m_rig.Frames(2);
        var answer = GrownUp.Solve(GrownUp.Question(Host));
        GrownUp.Close(Host);
        Assert.False(Shown);
        // The pad is hidden and cannot be tapped, so the key handler is called directly.
        GrownUp.Gate(Host).OnKey(answer[..1]);
        Assert.Empty(m_rig.Links.Opened);
    }

    [Fact]
    public void AHammeringChildOpensNothing()
    {
        var random = new RandomSource(5);
        var screen = Host.ScreenSize;
        for (var round = 0; round < 5; round++)
        {
            for (var i = 0; i < 10; i++)
            {
                // Repeated requests are made before the tapping, so asking many times is covered
                // as well as tapping many times.
                Host.Links.Open(Link);
            }
            for (var i = 0; i < 100; i++)
            {
                var at = new Vector2(random.Range(0, (int)screen.X), random.Range(0, (int)screen.Y));
                Host.Input.PointerDown(0, at);
                Host.Input.PointerUp(0, at);
                // A frame runs on every third tap only, so several taps often land within one
                // frame.
                if (i % 3 == 0)
                {
                    m_rig.Frames(1);
                }
            }
            m_rig.Frames(2);
        }
        Assert.Empty(m_rig.Links.Opened);
    }

    [Fact]
    public void APressThatStartedBeforeTheGateTypesNothing()
    {
        // The key is looked up while the gate is still hidden, so that the press lands exactly
        // where the key will appear. The release then falls on a visible key that never received
        // the press.
        var key = GrownUp.Gate(Host).m_view!.Find("Panel/Keys/Key1")!;
        var centre = key.ScreenCentre();
        Host.Input.PointerDown(0, centre);
        m_rig.Frames(1);
        Host.Links.Open(Link);
        m_rig.Frames(1);
        Host.Input.PointerUp(0, centre);
        m_rig.Frames(1);
        Assert.True(Shown);
        Assert.Equal("", GrownUp.Gate(Host).m_typed);
    }

    [Fact]
    public void TheGateTemplateValidates()
    {
        Assert.Empty(Host.Validate("templates/systems/gate.json"));
    }
}

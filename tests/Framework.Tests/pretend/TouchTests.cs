/*
 * Drives the tap, drag-and-drop, press, drag and rub components with simulated pointer input and
 * checks the events they send and where the things end up. Each test writes a small scene, starts
 * the rig, moves the pointer and advances frames, 60 to the second, so that durations become exact
 * frame counts. A ProbeComponent on the object records the events in order, and most checks
 * compare that list. Positions that come out of a slide or drag are compared through Vector2Close,
 * because they carry rounding.
 */
using System.Numerics;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>The touch components, through the platform's pointer input.</summary>
public class TouchTests
{
    /// <summary>
    /// The doubled dollar sign leaves single braces to the JSON and fills in only the doubled ones.
    /// Booleans are spelled in lower case and the delay is written with the invariant culture, so
    /// 0.1 never becomes "0,1", which would break the JSON. A delay of zero switches the cool-down
    /// off.
    /// </summary>
    private static string TapScene(int startIdx, float delay) => $$"""
        {"name": "Bell", "pos": [0, 0], "size": [30, 80], "behaviours": [{"type": "PtdObject", "isSaveable": true},
          {"type": "PtdTappable", "startIdx": {{startIdx}}, "hasNextTapDelay": {{(delay > 0 ? "true" : "false")}}, "delayTapTime": {{delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
           "tapArea": {"reference": "@./Picture", "target": "@."},
           "tapData": [{"senderId": "bell", "eventId": "t0"}, {"senderId": "bell", "eventId": "t1"}, {"senderId": "bell", "eventId": "t2"}]},
          {"type": "ProbeComponent", "label": "bell"}], "image": "", "children": [
          {"name": "Picture", "size": [30, 80], "image": "", "raycast": false}
        ]}
        """;

    /// <summary>
    /// Looks the bell up afresh at each call, so after a scene change it reads the new bell's
    /// probe, which starts with an empty list.
    /// </summary>
    private static string[] Heard(PretendRig rig) =>
        rig.Obj("Bell").ComponentSystem.GetComponent<ProbeComponent>()!.Received.Select(r => r.Event).ToArray();

    /// <summary>
    /// A tap steps on first and then sends, so a start index of 0 gives "t1" first and -1 gives
    /// "t0". An index of 5 is past the three entries and also starts at "t0", in line with (5 + 1)
    /// mod 3 = 0. Four taps are enough to see the cycle wrap.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "t1", "t2", "t0", "t1" })]
    [InlineData(5, new[] { "t0", "t1", "t2", "t0" })]
    [InlineData(-1, new[] { "t0", "t1", "t2", "t0" })]
    public void EachTapSendsTheNextEventOfTheCycle(int startIdx, string[] expected)
    {
        using var rig = new PretendRig();
        rig.Scene("Taps", TapScene(startIdx, 0f));
        rig.Start("Taps");
        var bell = rig.Find("Canvas/Main/Bell");
        // The 30 × 80 picture gets a touch area of at least 50 on each side.
        Assert.Equal(new Vector2(50, 80), bell.RectSize);

        for (var i = 0; i < 4; i++)
        {
            rig.Tap(bell);
        }
        Assert.Equal(expected, Heard(rig));
    }

    [Fact]
    public void ATapDuringTheCoolDownIsIgnoredAndTheCycleContinuesAfterComingBack()
    {
        using var rig = new PretendRig();
        rig.Scene("Taps", TapScene(0, 0.1f));
        rig.Scene("Away", "", screenId: "away");
        rig.Start("Taps");
        var bell = rig.Find("Canvas/Main/Bell");

        rig.Tap(bell);
        // Falls inside the 0.1 s cool-down of the tap before it. It sends nothing and does not use
        // up a step either: the next tap that counts sends "t2", not "t0".
        rig.Tap(bell);
        Assert.Equal(new[] { "t1" }, Heard(rig));
        // Six frames are 0.1 s, the whole cool-down.
        rig.Frames(6);
        rig.Tap(bell);
        Assert.Equal(new[] { "t1", "t2" }, Heard(rig));

        rig.Controller.ToScene("Away");
        rig.Frames(1);
        rig.Host.LoadScene("Taps");
        rig.Frames(2);
        rig.Tap(rig.Find("Canvas/Main/Bell"));
        // The last event before leaving was "t2", so a remembered cycle goes on with "t0". Had the
        // index gone back to the authored 0, this tap would have sent "t1".
        Assert.Equal(new[] { "t0" }, Heard(rig));
    }

    /// <summary>
    /// The jar starts at (-400, 0) + (0, 50) = (-400, 50), and the bin covers 300 to 500 across and
    /// -100 to 100 up. A drag of (200, -200) therefore ends at (-200, -150), off the bin, and one
    /// of (800, -50) ends at (400, 0), its middle. The slot between shelf and jar lets the tests
    /// tell the parent object from the parent node.
    /// </summary>
    private static void DropScene(PretendRig rig, bool snapBackOnSuccess) => rig.Scene("Drop", $$"""
        {"name": "Shelf", "pos": [-400, 0], "size": [300, 300], "behaviours": [{"type": "PtdObject"}], "children": [
          {"name": "Slot", "pos": [0, 50], "size": [100, 100], "children": [
            {"name": "Jar", "size": [80, 80], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdDragDrop", "dropTarget": "@Canvas/Main/Bin", "snapBackDuration": 0.5, "snapBackOnSuccess": {{(snapBackOnSuccess ? "true" : "false")}},
               "hasSuccessDropEv": true, "successDropEv": {"senderId": "jar", "eventId": "dropped"},
               "hasBeginEv": true, "beginEv": {"senderId": "jar", "eventId": "begin"},
               "hasEndEv": true, "endEv": {"senderId": "jar", "eventId": "end"} },
              {"type": "ProbeComponent", "label": "jar"}]}
          ]}
        ]},
        {"name": "Bin", "pos": [400, 0], "size": [200, 200]}
        """);

    [Fact]
    public void ADropOffTheTargetSlidesBackToItsParentAndPlaceAndIgnoresDragsOnTheWay()
    {
        using var rig = new PretendRig();
        DropScene(rig, snapBackOnSuccess: false);
        rig.Start("Drop");
        var jar = rig.Obj("Jar");
        var probe = jar.ComponentSystem.GetComponent<ProbeComponent>()!;

        rig.Drag(jar.Node, new Vector2(200, -200));
        // Find returns a default tuple when nothing matches, so a null name means that no
        // "dropped" event was heard.
        Assert.Null(probe.Received.Find(r => r.Event == "dropped").Event);
        Assert.Same(rig.Obj("Shelf"), jar.Parent);
        Assert.Same(rig.Find("Canvas/Main/Shelf/Slot"), jar.Node.Parent);
        Assert.True(jar.IsInAction);
        var start = jar.Node.AnchoredPosition;
        // The parents are already restored, but the slide has yet to move the jar. Seen from the
        // slot, where it began at (0, 0), it lies just as far off as it was dragged.
        Assert.Equal(new Vector2(200, -200), start, new Vector2Close());

        // Half-way after a quarter of a second: a linear slide.
        rig.Frames(15);
        // The slide takes 30 frames for about 283 units, some 9.4 a frame, so a tolerance of 6
        // allows for less than one frame of drift around (100, -100).
        Assert.Equal(start / 2, jar.Node.AnchoredPosition, new Vector2Close(6f));
        // Forgets the begin and end events of the first drag, so that an empty list afterwards can
        // only mean the second drag was refused.
        probe.Received.Clear();
        rig.Drag(jar.Node, new Vector2(50, 50), steps: 2);
        Assert.Empty(probe.Received);

        rig.Frames(30);
        Assert.Equal(Vector2.Zero, jar.Node.AnchoredPosition);
        Assert.False(jar.IsInAction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADropOnTheTargetSendsTheSuccessEventAndStaysOrReturnsWithoutItsParent(bool snapBackOnSuccess)
    {
        using var rig = new PretendRig();
        DropScene(rig, snapBackOnSuccess);
        rig.Start("Drop");
        var jar = rig.Obj("Jar");
        var probe = jar.ComponentSystem.GetComponent<ProbeComponent>()!;

        rig.Drag(jar.Node, new Vector2(800, -50));
        // Forty frames outlast the 0.5 s return, which takes 30, so both cases have come to rest.
        rig.Frames(40);

        // The drag ends (its end event) before the drop is checked.
        Assert.Equal(new[] { "begin", "end", "dropped" }, probe.Received.Select(r => r.Event));
        Assert.Null(jar.Parent);
        Assert.Same(rig.Find("Canvas/Main/Drag"), jar.Node.Parent);
        // After a successful drop the jar stays under the drag layer and has no parent object.
        // Coming back therefore restores the numbers (0, 0) but not the shelf: they are now
        // measured in the drag layer. Without the return it rests at the middle of the bin.
        var expected = snapBackOnSuccess ? Vector2.Zero : new Vector2(400, 0);
        Assert.Equal(expected, jar.Node.AnchoredPosition, new Vector2Close());
    }

    /// <summary>
    /// The press lasts 150 frames, or 2.5 s, against a duration of 1 s. Counting that starts over
    /// after each event gives two, at about 1 s and 2 s; in additive mode only one is due in the
    /// same time.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void APressHeldLongerThanTheDurationSendsTheExceedEvent(bool additive, int exceeds)
    {
        using var rig = new PretendRig();
        rig.Scene("Press", $$"""
            {"name": "Button", "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdPressable", "duration": 1, "isAdditive": {{(additive ? "true" : "false")}},
               "hasStartPressEv": true, "startPressEv": {"eventId": "down"},
               "hasReleaseEv": true, "releaseEv": {"eventId": "up"},
               "hasExceedEv": true, "exceedDurationEv": {"eventId": "long"} },
              {"type": "ProbeComponent", "label": "button"}]}
            """);
        rig.Start("Press");
        var button = rig.Find("Canvas/Main/Button");
        var probe = rig.Obj("Button").ComponentSystem.GetComponent<ProbeComponent>()!;
        var at = PretendRig.Screen(Vector2.Zero);

        rig.Host.Input.PointerDown(0, at);
        rig.Frames(150);
        rig.Host.Input.PointerUp(0, at);
        rig.Frames(1);

        // The order matters too: the exceed events have to come while the finger is still down,
        // before "up".
        var expected = new[] { "down" }.Concat(Enumerable.Repeat("long", exceeds)).Append("up");
        Assert.Equal(expected, probe.Received.Select(r => r.Event));
        Assert.NotNull(button);
    }

    /// <summary>
    /// From (600, 300) the three drags aim at (1800, 300), (-1100, -600) and (600, 1200): past the
    /// right edge, past the lower left corner and past the top.
    /// </summary>
    [Theory]
    [InlineData(1200f, 0f)]
    [InlineData(-1700f, -900f)]
    [InlineData(0f, 900f)]
    public void AThingLetGoPastTheEdgeOfTheStageComesBackWhollyOnIt(float byX, float byY)
    {
        using var rig = new PretendRig();
        rig.Scene("Edge", """
            {"name": "Ball", "pos": [600, 300], "size": [200, 200], "image": "", "behaviours": [{"type": "PtdObject"}, {"type": "PtdDraggable"}]}
            """);
        rig.Start("Edge");
        var ball = rig.Find("Canvas/Main/Ball");
        // The finger keeps moving past the window's edge (the platform still reports it).
        rig.Drag(ball, new Vector2(byX, byY));
        rig.Frames(1);
        var p = ball.AnchoredPosition;
        // The ball is 200 wide, so on a 1920 × 1080 stage its centre may go to 960 - 100 = 860
        // across and 540 - 100 = 440 up and still be wholly visible.
        Assert.InRange(p.X, -860f, 860f);
        Assert.InRange(p.Y, -440f, 440f);
        Assert.True(MathF.Abs(MathF.Abs(p.X) - 860f) < 0.01f || MathF.Abs(MathF.Abs(p.Y) - 440f) < 0.01f, $"the ball rests against the edge, not further in: {p}");
    }

    /// <summary>
    /// A contact counts only when the plate's tween is free to play again, so the 0.5 s play sets
    /// the pace, not the number of movements. Five seconds would leave room for about ten plays,
    /// which shows that counting stops at the maximum of 3.
    /// </summary>
    [Fact]
    public void RubbingOverTheTargetCountsOneContactPerPlayOfItsTween()
    {
        using var rig = new PretendRig();
        rig.Scene("Rub", """
            {"name": "Sponge", "pos": [-300, 0], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdDragStay", "target": "@Canvas/Main/Plate", "onCollidingTweenId": "shine", "maxCount": 3,
               "hasCounterEv": true, "onIncrementedEv": {"eventId": "rubbed"},
               "hasExceedMaxEv": true, "onExceedMaxEv": {"eventId": "clean"}},
              {"type": "ProbeComponent", "label": "sponge"}]},
            {"name": "Plate", "pos": [0, 0], "size": [300, 300], "behaviours": [{"type": "PtdObject"},
              {"type": "TweenScale", "tweenData": {"id": "shine"}, "m_type": "RectTransform",
               "scaleData": [{"scale": [1.1, 1.1], "tween": {"timeData": {"duration": {"min": 0.5, "max": 0.5}}}}]}]}
            """);
        rig.Start("Rub");
        var sponge = rig.Obj("Sponge");
        var stay = sponge.ComponentSystem.GetComponent<PtdDragStay>()!;
        var probe = sponge.ComponentSystem.GetComponent<ProbeComponent>()!;
        var input = rig.Host.Input;
        var p = PretendRig.Screen(new Vector2(-300, 0));

        input.PointerDown(0, p);
        rig.Frames(1);
        // Onto the plate, then back and forth on it: two frames per movement, 150 movements (5 s).
        p += new Vector2(300, 0);
        input.PointerMove(0, p);
        rig.Frames(1);
        for (var i = 0; i < 150; i++)
        {
            // Steps right and left in turn, so the sponge swings between 0 and 20 and never drifts
            // off the plate, which reaches 150 to each side.
            p += new Vector2(i % 2 == 0 ? 20 : -20, 0);
            input.PointerMove(0, p);
            rig.Frames(2);
            if (i == 10)
            {
                // A fifth of a second in: the first play of the 0.5 s tween still runs.
                Assert.Equal(1, stay.Counter);
            }
        }
        input.PointerUp(0, p);
        rig.Frames(1);

        Assert.Equal(3, stay.Counter);
        // "clean" comes once and last, although the rubbing goes on long after the third contact.
        Assert.Equal(new[] { "rubbed", "rubbed", "rubbed", "clean" }, probe.Received.Select(r => r.Event));
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the tolerance, measured as a
/// straight distance and not per axis. Such equality does not carry over: 0 and 0.008 match, 0.008
/// and 0.016 match, but 0 and 0.016 do not, so it suits single comparisons and not grouping.
/// </summary>
internal sealed class Vector2Close(float tolerance = 0.01f) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must have the same hash, and with a tolerance only a constant
    /// can promise that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/*
 * Pins down the motion and layout helpers by stepping them by hand with chosen amounts of time.
 * The lerp and path classes answer whether the step still counted as movement and give the
 * position separately, so the tests check both, above all around the ends. Path tests share the
 * corners A, B and C and advance through Run. Row tests follow a drag in order: move the node,
 * call OnArrangeStart, then OnArrangeEnd, then UpdateArrangeable once per frame.
 */
using System.Numerics;
using Morvane.Generic;
using Morvane.Platform;

namespace Morvane.Tests.Core;

public class PathTests
{
    /// <summary>
    /// Three steps of 0.4 make 1.2, past the length of 1. That third answer is still true and
    /// carries the exact end, so a caller that applies the position only on true finishes in the
    /// right place.
    /// </summary>
    [Fact]
    public void LerpGivesTheExactEndOnItsLastTrueAnswer()
    {
        var lerp = new CLerp(Vector2.Zero, new Vector2(100, 50), 1f);
        var answers = new List<(bool, Vector2)>();
        for (var i = 0; i < 5; i++)
        {
            var moving = lerp.IsLerping(0.4f, out var cur);
            answers.Add((moving, cur));
        }

        Assert.True(answers[0].Item1);
        Assert.True(Vector2.Distance(new Vector2(40, 20), answers[0].Item2) < 1e-3f);
        Assert.True(answers[1].Item1);
        Assert.True(Vector2.Distance(new Vector2(80, 40), answers[1].Item2) < 1e-3f);
        Assert.Equal((true, new Vector2(100, 50)), answers[2]);
        Assert.Equal((false, Vector2.Zero), answers[3]);
        Assert.Equal((false, Vector2.Zero), answers[4]);

        // Replay starts the time again from zero: 0.5 of one second gives the halfway point.
        lerp.Replay();
        Assert.True(lerp.IsLerping(0.5f, out var again));
        Assert.Equal(new Vector2(50, 25), again);
    }

    [Fact]
    public void AZeroLengthLerpLandsAtOnce()
    {
        // Elapsed time over length would be 0 / 0 here; the expected answer is the end point at
        // once, still with true.
        var lerp = new CLerp(Vector2.Zero, new Vector2(10, 0), 0f);
        Assert.True(lerp.IsLerping(0f, out var cur));
        Assert.Equal(new Vector2(10, 0), cur);
    }

    /// <summary>
    /// Two legs of 100 units at a right angle, so a progress of 0.01 is one unit and the changing
    /// coordinate tells which segment is active.
    /// </summary>
    private static readonly Vector2 A = new(0, 0);
    private static readonly Vector2 B = new(100, 0);
    private static readonly Vector2 C = new(100, 100);

    [Fact]
    public void PathRunsEachSegmentInItsOwnTimeAndSwitchesAtTheEnd()
    {
        // The 0.5 is progress per second going forwards, whatever the distance: each segment takes
        // two seconds, or 128 of these steps.
        var path = new CPathwayable(new[] { A, B, C }, 0.5f);
        const float step = 1f / 64f; // exact in binary: progress lands on 0.5 and 1 exactly

        Run(path, 64, step, false);
        Assert.Equal(new Vector2(50, 0), path.Cur);
        Run(path, 64, step, false);
        Assert.Equal(B, path.Cur);
        // Progress of exactly 1 still belongs to the first segment; the switch takes one further
        // step.
        Assert.Equal(0, path.CurrentIndex);

        // The step past A–B's end leaves the point at B and only switches segments.
        Assert.True(path.Moving(step, false));
        Assert.Equal(B, path.Cur);
        Assert.Equal(1, path.CurrentIndex);

        // 127 of the 128 steps bring progress to 127/128, one step short of C. The next step lands
        // on C and still answers true; only the one after that answers false.
        Run(path, 127, step, false);
        Assert.Equal(new Vector2(100, 100 - 100f / 128f), path.Cur);
        Assert.True(path.Moving(step, false));
        Assert.Equal(C, path.Cur);
        Assert.False(path.Moving(step, false));
        Assert.Equal(C, path.Cur);
    }

    [Fact]
    public void PathRunsBackTwiceAsFast()
    {
        var path = new CPathwayable(new[] { A, B, C }, 0.5f);
        // Placing the path at C selects the last segment with progress 1, ready to run backwards.
        path.SetProgress(C);
        Assert.Equal(1, path.CurrentIndex);

        // One second backwards covers the whole B–C segment.
        Run(path, 63, 1f / 64f, true);
        // Backwards, progress falls by 2 * 0.5 per second, so 63 steps leave 1/64 and Y is about
        // 1.56.
        Assert.True(path.Cur.Y > 0f);
        Assert.True(path.Moving(1f / 64f, true)); // reaches 0: switches to A–B
        Assert.Equal(B, path.Cur);
        Assert.Equal(0, path.CurrentIndex);
    }

    /// <summary>
    /// The segment is chosen by the nearest midpoint, and progress is the straight distance to that
    /// segment's start over its length, not a projection onto it. For (30, 5) that is the root of
    /// 925, about 30.414, over 100.
    /// </summary>
    [Theory]
    [InlineData(90f, 40f, 1, 0.41231f)] // B–C (midpoint (100, 50)) is nearer; |(90, 40) − B| ÷ 100
    [InlineData(30f, 5f, 0, 0.30414f)]
    [InlineData(-50f, 0f, 0, 0.5f)]   // beyond A: progress from the distance to A
    [InlineData(100f, 300f, 1, 1f)]   // far past C: clamped
    public void SetProgressStartsFromTheMatchingPlace(float x, float y, int segment, float progress)
    {
        var path = new CPathwayable(new[] { A, B, C }, 0.5f);
        // Gives the first segment a progress of 0.5 beforehand, so the last assertion can show
        // that SetProgress clears the segments it did not choose.
        path.Moving(1f, false);
        path.SetProgress(new Vector2(x, y));

        Assert.Equal(segment, path.CurrentIndex);
        Assert.Equal(progress, path.Waypoints[segment].Progress, 4);
        Assert.All(path.Waypoints.Where((_, i) => i != segment), w => Assert.Equal(0f, w.Progress));
    }

    [Fact]
    public void NearestSegmentPrefersTheFirstOnATie()
    {
        // The midpoints are (50, 0) and (150, 0). The point (100, 10) is equally far from both,
        // while (101, 10) is nearer the second.
        var path = new CPathwayable(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(200, 0) }, 1f);
        Assert.Same(path.Waypoints[0], path.GetNearestPoint(new Vector2(100, 10)));
        Assert.Same(path.Waypoints[1], path.GetNearestPoint(new Vector2(101, 10)));
        // The lookup has a side effect: it makes the segment it found the current one.
        Assert.Equal(1, path.CurrentIndex);
    }

    /// <summary>
    /// The ends differ by direction. Forwards, landing exactly on 1 still answers true; backwards,
    /// half a second at double pace takes 1 down to 0, and that answers false. Progress is clamped
    /// in either case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, true, 0.5f)]
    [InlineData(1f, false, true, 1f)]
    [InlineData(1.01f, false, false, 1f)]
    [InlineData(0.5f, true, false, 0f)]
    public void WaypointAnswersTrueWhileProgressIsIn0To1(float seconds, bool backwards, bool expected, float progress)
    {
        var w = new Waypoint(Vector2.Zero, new Vector2(10, 0), 1f);
        if (backwards)
        {
            w.Progress = 1f;
        }
        Assert.Equal(expected, w.Moving(seconds, backwards));
        Assert.Equal(progress, w.Progress);
        Assert.Equal(new Vector2(10 * progress, 0), w.Cur);
        w.Reset();
        Assert.Equal((Vector2.Zero, 0f), (w.Cur, w.Progress));
    }

    /// <summary>
    /// One point makes no segment: the path stays on the point, there is no nearest segment to
    /// return, and SetProgress only has to pass without throwing.
    /// </summary>
    [Fact]
    public void APathOfOnePointNeverMoves()
    {
        var path = new CPathwayable(new[] { new Vector2(3, 4) }, 1f);
        Assert.False(path.Moving(1f, false));
        Assert.Equal(new Vector2(3, 4), path.Cur);
        Assert.Null(path.GetNearestPoint(Vector2.Zero));
        path.SetProgress(Vector2.Zero);
    }

    /// <summary>
    /// Requires true from each step, so it cannot be used for the step that reports the end of the
    /// path.
    /// </summary>
    private static void Run(CPathwayable path, int steps, float dt, bool backwards)
    {
        for (var i = 0; i < steps; i++)
        {
            Assert.True(path.Moving(dt, backwards));
        }
    }

    /// <summary>
    /// The least a row needs: a slot number and a scene node. The Y of 7 is there to show that
    /// arranging changes X and keeps the height.
    /// </summary>
    private sealed class Unit : IArrangeable
    {
        public Unit(int slot, float x, float width)
        {
            ArrangeIndex = slot;
            ArrangeTransform = new SceneNode("u" + slot) { AnchoredPosition = new(x, 7), SizeDelta = new(width, 10) };
        }

        public int ArrangeIndex { get; set; }
        public bool IsArranging { get; set; }
        public SceneNode ArrangeTransform { get; }
        public float DeltaArrange { get; set; }
    }

    [Fact]
    public void DraggingAUnitPastItsNeighbourSwapsTheirSlots()
    {
        // Units 100 wide laid edge to edge, so the slot centres are 50, 150 and 250.
        var units = new[] { new Unit(0, 50, 100), new Unit(1, 150, 100), new Unit(2, 250, 100) };
        var row = new CArrangeable(units);
        Assert.Equal(new Vector2(150, 7), row.GetToPos(1));

        // 160 lies past the neighbour's centre at 150, which triggers the swap. The neighbour
        // starts sliding at once, while the dragged unit stays under the drag until OnArrangeEnd.
        units[0].ArrangeTransform.SetX(160);
        row.OnArrangeStart(units[0]);

        Assert.Equal((1, 0, 2), (units[0].ArrangeIndex, units[1].ArrangeIndex, units[2].ArrangeIndex));
        Assert.True(units[1].IsArranging);
        Assert.False(units[0].IsArranging);
        Assert.Equal(new IArrangeable[] { units[1], units[0], units[2] }, row.Units);

        row.OnArrangeEnd(units[0]);
        row.UpdateArrangeable(0.1f);

        // Each frame eases from where the unit is: 20 % of the way at the first step.
        Assert.Equal(new Vector2(130, 7), units[1].ArrangeTransform.Pos());
        Assert.Equal(new Vector2(158, 7), units[0].ArrangeTransform.Pos());

        // Both slides must be over after five steps in all. A constant 20 % would leave 100 *
        // 0.8^5, about 33 units, so the limit of 10 also requires the eased share to grow.
        for (var i = 0; i < 4; i++)
        {
            row.UpdateArrangeable(0.1f);
        }
        Assert.False(units[0].IsArranging);
        Assert.False(units[1].IsArranging);
        Assert.Equal(0f, units[0].DeltaArrange);
        Assert.True(MathF.Abs(units[1].ArrangeTransform.X() - 50f) < 10f);
        Assert.True(MathF.Abs(units[0].ArrangeTransform.X() - 150f) < 1f);
    }

    [Theory]
    [InlineData(140f, 0)]    // not yet past the neighbour's centre
    [InlineData(150f, 0)]    // level with it
    [InlineData(151f, 1)]
    public void AUnitSwapsOnlyOnceItHasPassedTheNeighbour(float x, int slot)
    {
        var units = new[] { new Unit(0, 50, 100), new Unit(1, 150, 100) };
        var row = new CArrangeable(units);
        units[0].ArrangeTransform.SetX(x);
        row.OnArrangeStart(units[0]);
        Assert.Equal(slot, units[0].ArrangeIndex);
    }

    [Fact]
    public void ASlidingNeighbourIsNotSwapped()
    {
        var units = new[] { new Unit(0, 50, 100), new Unit(1, 150, 100) };
        var row = new CArrangeable(units);
        // A neighbour that is still sliding is passed over, even with the dragged unit far beyond
        // it at 300; the slots stay as they were.
        units[1].IsArranging = true;
        units[0].ArrangeTransform.SetX(300);
        row.OnArrangeStart(units[0]);
        Assert.Equal(0, units[0].ArrangeIndex);

        // Moving left past a lower neighbour swaps too.
        units[1].IsArranging = false;
        units[1].ArrangeTransform.SetX(-10);
        row.OnArrangeStart(units[1]);
        Assert.Equal((1, 0), (units[0].ArrangeIndex, units[1].ArrangeIndex));
    }

    [Fact]
    public void GridIndexerReadsAndWritesRowAndColumn()
    {
        // Index 0 is the first value and the other indices tried here reach the second, so g[5]
        // reads 3.
        var g = new GridData(2, 3);
        Assert.Equal((2, 3, 3), (g[0], g[1], g[5]));
        g[0] = 7;
        g[1] = 8;
        Assert.True(g.IsEqual(new GridData(7, 8)));
        Assert.False(g.IsEqual(new GridData(8, 7)));
    }
}

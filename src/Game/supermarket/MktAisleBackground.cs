using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// The wide aisle picture behind the shopping, restocking and rotten food modes: where it starts,
/// and its one-second glide to the next segment.
/// </summary>
public static class MktAisleBackground
{
    public const float SegmentGlideDuration = 1f;

    /// <summary>
    /// Opens the aisle at its left end, 75 units in. Returns half the amount by which the aisle is
    /// wider than the stage. The stage is at most 21:9 wide, so the aisle always reaches past both
    /// of its sides; on very wide windows the aisle is letterboxed, never squashed to fit.
    /// </summary>
    public static float Place(SceneNode bg)
    {
        var moveLimitX = (bg.Width() - bg.Root.Width()) * 0.5f;
        bg.SetX(moveLimitX + Constants.BgOffsetX);
        return moveLimitX;
    }

    /// <summary>
    /// When the window changes shape the stage does too: the scroll range follows, the aisle keeps
    /// its place as a share of the range, and it never scrolls past the new range, so its ends
    /// never leave the stage uncovered. Returns true when the stage had changed.
    /// </summary>
    public static bool FollowStage(SceneNode bg, ref float stageWidth, ref float moveLimitX)
    {
        var width = bg.Root.Width();
        if (width == stageWidth)
        {
            return false;
        }
        var oldLimit = moveLimitX;
        stageWidth = width;
        moveLimitX = (bg.Width() - width) * 0.5f;
        var x = bg.X();
        if (oldLimit > 0f && moveLimitX > 0f)
        {
            x *= moveLimitX / oldLimit;
        }
        var limit = MathF.Max(0f, moveLimitX);
        bg.SetX(Math.Clamp(x, -limit, limit));
        return true;
    }

    /// <summary>A glide from where the aisle is to the given fraction of its scroll limit.</summary>
    public static CLerp Glide(SceneNode bg, float moveLimitX, float segmentMovementRatio) =>
        new(bg.AnchoredPosition, new Vector2(-(moveLimitX * segmentMovementRatio), 0f), SegmentGlideDuration);
}

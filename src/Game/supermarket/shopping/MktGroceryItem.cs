using System.Numerics;
using Morvane.Generic;

namespace Tindleaf.Supermarket;

/// <summary>
/// A good that, once carted, glides onto the pile in the cart: rows of three and two at the rim,
/// each row a little higher than the one before, so the cart visibly fills and every good shows.
/// </summary>
public class MktGroceryItem : MktGroceryItemBase
{
    /// <summary>Across between two goods of a row, and up from one row to the next.</summary>
    public const float PileStepX = 85f;
    public const float PileStepY = 38f;

    public override void OnCarted()
    {
        if (m_cart == null)
        {
            return;
        }
        // This good is the cart's newest child: its place on the pile is the number before it.
        var jitter = Util.GetRandomPos(new Vector2(8f, 20f), Host.Random);
        var to = PilePlace(m_cart.ChildCount - 1) + jitter;
        m_lerper = new CLerp(Node.AnchoredPosition, to, ReturnDuration);
    }

    /// <summary>The place of the <paramref name="index"/>-th good on the pile, from the cart's rim.</summary>
    public static Vector2 PilePlace(int index)
    {
        var row = 0;
        var inRow = 3;
        while (index >= inRow)
        {
            index -= inRow;
            row++;
            inRow = row % 2 == 0 ? 3 : 2;
        }
        var x = (index - (inRow - 1) * 0.5f) * PileStepX;
        return new Vector2(x, row * PileStepY);
    }
}

using System.Numerics;

namespace Morvane.Pretend;

public static class Constants
{
    /// <summary>The smallest size a touch area is given.</summary>
    public static readonly Vector2 TapAreaThreshold = new(50f, 50f);
}

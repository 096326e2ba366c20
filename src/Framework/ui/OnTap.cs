/*
 * Callback signature for a tap at a position, which ScreenNavigator's handler ignores.
 */
using System.Numerics;

namespace Morvane.UI;

public delegate void OnTap(Vector2 pos);

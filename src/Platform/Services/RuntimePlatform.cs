/*
 * Tells three platforms apart; a value left unset reads as Android, which is 0.
 */
namespace Morvane.Platform;

public enum RuntimePlatform
{
    Android,
    IPhone,
    Desktop,
}

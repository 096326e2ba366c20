using System.Globalization;

namespace Morvane.Pretend;

/// <summary>Event traces; they go to the platform's trace hook, which writes nothing unless set.</summary>
public static class Debugger
{
    public const string GameEvents = "GAME EVENTS";

    public static void Log(string tag, string txt) => Platform.Log.TraceHook?.Invoke(tag, txt);

    /// <summary>Formats the text only when someone listens, so traces cost nothing in play.</summary>
    public static void Log(string tag, string format, object? arg0, object? arg1)
    {
        var hook = Platform.Log.TraceHook;
        if (hook != null)
        {
            hook(tag, string.Format(CultureInfo.InvariantCulture, format, arg0, arg1));
        }
    }
}

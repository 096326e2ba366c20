namespace Morvane.Platform;

/// <summary>The UTC clock; tests may set <see cref="Override"/>.</summary>
public static class Clock
{
    public static Func<DateTime>? Override { get; set; }

    public static DateTime UtcNow => Override?.Invoke() ?? DateTime.UtcNow;
}

namespace Morvane.Platform;

/// <summary>GUIDs; tests may set <see cref="Override"/> for fixed values.</summary>
public static class Guids
{
    public static Func<Guid>? Override { get; set; }

    public static Guid New() => Override?.Invoke() ?? Guid.NewGuid();
}

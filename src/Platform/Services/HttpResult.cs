namespace Morvane.Platform;

/// <summary>The outcome of one GET: Ok with the body, or the status (0 when no response) and why it failed.</summary>
public sealed record HttpResult(bool Ok, int Status, byte[]? Body, string? Error)
{
    /// <summary>The body was larger than the size allowed (a retry would not help).</summary>
    public bool TooLarge { get; init; }

    /// <summary>The address itself was refused (not http or https): nothing was asked of any server.</summary>
    public bool Refused { get; init; }
}

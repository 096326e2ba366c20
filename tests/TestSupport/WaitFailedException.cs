namespace Morvane.TestSupport;

/// <summary>What a wait of the test host waited for never came within its limit.</summary>
public sealed class WaitFailedException(string message) : Exception(message);

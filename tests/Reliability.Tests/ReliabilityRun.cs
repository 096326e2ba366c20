namespace Tindleaf.Reliability.Tests;

/// <summary>
/// How hard the reliability tests push: the default keeps `dotnet test` quick, "ci" is what
/// .ci/run asks for, "long" is the by-hand run (TINDLEAF_RELIABILITY=ci or long).
/// </summary>
public static class ReliabilityRun
{
    public const string Variable = "TINDLEAF_RELIABILITY";

    public static string Mode { get; } = (Environment.GetEnvironmentVariable(Variable) ?? "").Trim().ToLowerInvariant() switch
    {
        "ci" => "ci",
        "long" => "long",
        _ => "default",
    };

    /// <summary>Thousands of hostile inputs log thousands of lines: they go to the sinks, not to the console.</summary>
    public static void Quiet() => Morvane.Platform.Log.WriteToStandardError = false;

    /// <summary>The count for this mode.</summary>
    public static int Pick(int quick, int ci, int @long) => Mode switch
    {
        "ci" => ci,
        "long" => @long,
        _ => quick,
    };

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot() => Repository.Content;
}

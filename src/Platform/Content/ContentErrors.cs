namespace Morvane.Platform;

/// <summary>Collects authoring errors, each naming the file and the JSON path, and logs each once.</summary>
public sealed class ContentErrors
{
    private readonly List<string> m_errors = new();

    public IReadOnlyList<string> Errors => m_errors;
    public int Count => m_errors.Count;
    public bool LogErrors { get; set; } = true;

    public void Report(string file, string jsonPath, string message)
    {
        var line = $"content error in {file} at {jsonPath}: {message}";
        m_errors.Add(line);
        if (LogErrors)
        {
            Log.Error(line);
        }
    }
}

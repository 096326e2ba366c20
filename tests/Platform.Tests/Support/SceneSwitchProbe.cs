namespace Morvane.Platform.Tests;

/// <summary>
/// A button that notes every pointer event it gets as "scene:kind" and loads <see cref="m_next"/>
/// on a click, like a play or home button.
/// </summary>
public sealed class SceneSwitchProbe : Behaviour, IPointerHandler
{
    /// <summary>The test classes that read <see cref="Seen"/> run in this one collection, so one at a time.</summary>
    public const string Collection = "scene switch probe";

    /// <summary>What every probe of the running test saw; the tests that use it run one at a time.</summary>
    public static readonly List<string> Seen = new();

    public string m_next = "";

    public bool HandlesPointer(PointerEventKind kind) => true;

    public void OnPointer(PointerEvent ev)
    {
        Seen.Add($"{Host.ActiveSceneName}:{ev.Kind}");
        if (ev.Kind == PointerEventKind.Click && m_next.Length > 0)
        {
            Host.LoadScene(m_next);
        }
    }
}

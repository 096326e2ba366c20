namespace Morvane.Platform;

/// <summary>A text a scene file shows: its font's content path (empty: the default font), its size in canvas units and its words (empty: filled in by the code).</summary>
public readonly record struct SceneText(string Font, float FontSize, string Text);

using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Authored on every tween behaviour: its id and, optionally, another node to animate.</summary>
public class TweenCommonData
{
    public string m_id = "";
    public SceneNode? m_otherTarget;

    public SceneNode GetTweenObject(SceneNode go) => m_otherTarget ?? go;
}

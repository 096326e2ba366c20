using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Fades a whole subtree; below full opacity the subtree neither answers nor blocks the pointer.</summary>
public sealed class TargetCanvasGroup : ITweenTarget<TweenFadeData>
{
    private readonly UiFadeGroup m_canvasGroup;

    /// <summary>Uses the node's fade group, adding one when it has none.</summary>
    public TargetCanvasGroup(SceneNode go)
    {
        m_canvasGroup = go.GetBehaviour<UiFadeGroup>() ?? go.AddBehaviour<UiFadeGroup>();
    }

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        data.TargetData = new[] { m_canvasGroup.Alpha };
        return data;
    }

    public void SetTargetData(TweenFadeData data)
    {
        if (data.TargetData is not { Length: >= 1 } v)
        {
            return;
        }
        var opaque = v[0] >= 1f;
        m_canvasGroup.Interactable = opaque;
        m_canvasGroup.BlocksInput = opaque;
        m_canvasGroup.Alpha = v[0];
    }
}

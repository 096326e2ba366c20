using Morvane.Platform;

namespace Morvane;

/// <summary>Queries on a <see cref="ClipAnimator"/>'s first layer.</summary>
public static class AnimatorExtensions
{
    public static bool HasParameterOfType(this ClipAnimator self, string name, ClipAnimator.ParameterType type)
    {
        foreach (var p in self.Parameters)
        {
            if (p.Name == name && p.Type == type)
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsPlayingTag(this ClipAnimator self, string tag) => self.CurrentTags.Contains(tag);

    /// <summary>The current state carries the tag, has played through and no transition is running.</summary>
    public static bool HasFinishedPlayingAnim(this ClipAnimator self, string tag) =>
        self.NormalizedTime >= 1f && !self.InTransition && self.CurrentTags.Contains(tag);
}

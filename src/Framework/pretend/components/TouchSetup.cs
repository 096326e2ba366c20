/*
 * Stateless helpers through which touch components fetch their owner's gesture handler during
 * InitComponent, before adding listeners, and later play single sounds.
 */
using Morvane.Audio;
using Morvane.Core;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>Shared start-up of the touch components: touch area, gesture handler, sounds.</summary>
internal static class TouchSetup
{
    public static CGestureHandler? Handler(PtdObject? owner)
    {
        if (owner == null)
        {
            return null;
        }
        owner.InitGestureHandler();
        // Read only after InitGestureHandler has run; callers still check for null before
        // subscribing.
        return owner.Gestures;
    }

    public static SfxManager? Sounds(ISceneStarter sceneStarter) =>
        sceneStarter.Engine?.Sfx;

    public static void Play(SfxManager? sounds, SfxData sfx)
    {
        // An entry with a null or empty m_sfxName is silently skipped, so drag sounds are
        // optional.
        if (sounds != null && !string.IsNullOrEmpty(sfx.m_sfxName))
        {
            sounds.PlaySound(sfx);
        }
    }
}

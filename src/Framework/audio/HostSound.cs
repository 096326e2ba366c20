using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Audio;

/// <summary>
/// The sound managers as an engine (or its host) gives them: <c>Host.Sfx.PlaySound(…)</c> in place
/// of looking up the audio system and then its manager by hand.
/// </summary>
public static class HostSound
{
    extension(MorvEngine engine)
    {
        /// <summary>The engine's sound effects and voice lines, or null when it has no audio system.</summary>
        public SfxManager? Sfx => engine.GetSystem<AudioSystem>()?.GetManager<SfxManager>();

        /// <summary>The engine's background music, or null when it has no audio system.</summary>
        public BgmManager? Music => engine.GetSystem<AudioSystem>()?.GetManager<BgmManager>();
    }

    extension(GameHost host)
    {
        /// <summary>The sound effects of the host's engine, or null when no engine (or no audio system) runs.</summary>
        public SfxManager? Sfx => host.Engine?.Sfx;

        /// <summary>The background music of the host's engine, or null when no engine (or no audio system) runs.</summary>
        public BgmManager? Music => host.Engine?.Music;
    }
}

/*
 * Picks between a first-visit greeting and a shorter return on the store map, going by the
 * HasEnteredMap flag that MktSystem holds rather than the component.
 */
using Morvane.Audio;
using Morvane.Core;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>The store map's introduction character: shown on the first visit of a run only.</summary>
public class MktLadyMap : PtdComponentActive
{
    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        var system = engine?.GetSystem<MktSystem>();
        var sfx = engine?.Sfx;
        // Without a MktSystem the visit counts as the first: the character shows and the hello
        // plays, but nothing is remembered.
        var entered = system?.HasEnteredMap ?? false;
        Node.SetActive(!entered);
        if (entered)
        {
            sfx?.PlaySound(Constants.SfxVoiceMoreShop, 1, 0f, false, null);
        }
        else
        {
            if (system != null)
            {
                system.HasEnteredMap = true;
            }
            sfx?.PlaySound(Constants.SfxVoiceMapHello, 1, 0.5f, false, null);
        }
    }
}

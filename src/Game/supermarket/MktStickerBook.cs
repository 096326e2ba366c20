using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// The sticker book: one draggable, saveable sticker object for every sticker a mode can give,
/// named by its id. Only the earned ones show (in the tray until the child puts them on a page);
/// where each one was left is the scene's own save, like any pretend scene. A voice says what the
/// book is for when it opens.
/// </summary>
[ShowsPictures("pictures/stickers")]
public class MktStickerBook : PtdComponentBase
{
    /// <summary>The sticker objects, each named by the id of its sticker.</summary>
    public SceneNode[] m_stickers = Array.Empty<SceneNode>();

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        engine?.Sfx?.PlaySound(Constants.SfxVoiceStickerBook, 1, 0.3f, false, null);
        foreach (var node in m_stickers)
        {
            if (node == null)
            {
                continue;
            }
            var sticker = MktStickers.ById(node.Name);
            if (sticker == null)
            {
                Log.Error($"sticker book '{Node.Path}': '{node.Name}' is no sticker a mode gives; it stays hidden");
                continue;
            }
            var image = node.GetBehaviour<UiImage>();
            if (image != null)
            {
                image.Sprite = Host.Assets.LoadSprite(sticker.Picture);
            }
        }
    }

    // After the scene's records are loaded: what shows is what has been earned, whatever was saved.
    public override void OnStartGame()
    {
        base.OnStartGame();
        var earned = Node.Host?.Engine?.GetSystem<MktSystem>()?.EarnedStickers ?? Array.Empty<string>();
        foreach (var node in m_stickers)
        {
            node?.SetActive(MktStickers.ById(node.Name) != null && earned.Contains(node.Name));
        }
    }
}

/*
 * Keeps a stock of images that move between two stacks: hidden ones wait in m_items, visible ones
 * lie in m_released, and m_shownNames holds the picture names in step with the second stack.
 * InitComponent loads the pictures and fills the stock, so it has to run before events arrive or
 * OnLoaded replays the record. A clone event moves one image to the visible stack, an undo event
 * moves it back, and both then rewrite the saved text through WriteShown.
 */
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Shows copies of a picture named by an event, made once at start, and takes the last one back on
/// undo. The pictures on show are kept in the owner's record as they change, so a revisited scene
/// shows the same copies in the same order.
/// </summary>
public class PtdCloneable : PtdComponentActive, IContentChecked
{
    public UiImage? m_reference;
    public SceneNode? m_cloneArea;
    public string[] m_spriteFolders = Array.Empty<string>();
    public int m_maxCount;
    public BaseReceiverEv[] m_cloneEvs = Array.Empty<BaseReceiverEv>();
    public BaseReceiverEv[] m_undoEvs = Array.Empty<BaseReceiverEv>();
    public bool m_hasClonedEv;
    public BaseSenderEv m_clonedEv = new();
    public bool m_hasUndoneEv;
    public BaseSenderEv m_undoneEv = new();
    public float m_maxSize;

    [RuntimeState] private Dictionary<string, Sprite> m_sprites = new();
    [RuntimeState] private readonly Stack<UiImage> m_items = new();
    [RuntimeState] private readonly Stack<UiImage> m_released = new();
    [RuntimeState] private readonly List<string> m_shownNames = new();

    /// <summary>The copies on show, the last shown first.</summary>
    public IEnumerable<UiImage> Shown => m_released;

    public int HiddenCount => m_items.Count;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_shownNames.Clear();
        m_sprites = ReferenceCopies.LoadPictures(Host?.Assets, m_spriteFolders, this);
        if (m_reference == null)
        {
            return;
        }
        for (var i = 0; i < m_maxCount; i++)
        {
            // The reference itself is pushed first, so it lies at the bottom of the stack and is
            // shown last: with m_maxCount 3, two copies are made and the second of them appears
            // first.
            var copy = i == 0 ? m_reference : ReferenceCopies.Make(m_reference, m_cloneArea, i);
            if (copy == null)
            {
                continue;
            }
            copy.Node.SetActive(false);
            m_items.Push(copy);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveWhileActive(ev, scope))
        {
            return false;
        }
        if (FirstMatch(m_cloneEvs, ev, scope) != null)
        {
            // The picture is chosen by the id of the incoming event, not by the receiver that
            // matched it.
            Clone(ev.m_eventId ?? "");
            return true;
        }
        var acted = false;
        // Unlike cloning, this does not stop at the first match: two undo receivers that match the
        // same event take back two images.
        for (var i = 0; i < (m_undoEvs?.Length ?? 0); i++)
        {
            if (m_undoEvs![i] != null && m_undoEvs[i].Matches(ev, scope, false))
            {
                acted = true;
                Undo();
            }
        }
        return acted;
    }

    private string ShownKey => SaveKeys.CloneShown + ComponentId;

    private void Clone(string pictureName, bool silently = false)
    {
        if (m_items.Count == 0)
        {
            return;
        }
        var copy = m_items.Pop();
        // A name without a loaded picture still uses up an image, shown without a sprite, and is
        // still recorded, so undo stays in step.
        copy.Sprite = m_sprites.TryGetValue(pictureName, out var sprite) ? sprite : null;
        if (m_maxSize > 0f && copy.Sprite != null)
        {
            // A reused image may still carry its earlier size, so scaling starts from the sprite's
            // own. The longer side then becomes m_maxSize: with 100, a 400 by 200 picture is
            // multiplied by 0.25 to 100 by 50, and a smaller one is enlarged.
            copy.SetNativeSize();
            var size = copy.Node.SizeDelta;
            var longer = MathF.Max(size.X, size.Y);
            if (longer > 0f)
            {
                copy.Node.SizeDelta = size * (m_maxSize / longer);
            }
        }
        copy.Node.SetActive(true);
        copy.Node.SetAsLastSibling();
        m_released.Push(copy);
        m_shownNames.Add(pictureName);
        // OnLoaded replays through here silently: no event is sent again, and the record is
        // written once, after its loop.
        if (silently)
        {
            return;
        }
        WriteShown();
        if (m_hasClonedEv)
        {
            BroadcastEvent(m_clonedEv);
        }
    }

    private void Undo()
    {
        if (m_released.Count == 0)
        {
            return;
        }
        var copy = m_released.Pop();
        copy.Node.SetActive(false);
        m_items.Push(copy);
        m_shownNames.RemoveAt(m_shownNames.Count - 1);
        WriteShown();
        if (m_hasUndoneEv)
        {
            BroadcastEvent(m_undoneEv);
        }
    }

    // One pair: each shown picture's name followed by '|', the first shown first.
    private void WriteShown()
    {
        var record = Owner?.ObjectData;
        if (record == null)
        {
            return;
        }
        if (m_shownNames.Count == 0)
        {
            record.RemovePair(ShownKey);
            return;
        }
        var text = new System.Text.StringBuilder();
        foreach (var name in m_shownNames)
        {
            text.Append(name).Append('|');
        }
        record.InsertPair(new KVData(ShownKey, text.ToString()));
    }

    /// <summary>Shows again, silently and in order, the copies the record names; more than there are copies are dropped.</summary>
    public override void OnLoaded()
    {
        base.OnLoaded();
        if (Owner?.ObjectData is not { } record || !record.TryGetString(ShownKey, out var text))
        {
            return;
        }
        var names = text.Split('|');
        // The text ends in '|', so Split leaves an empty last part that must be skipped: "a|b|"
        // gives a, b and an empty string, and two pictures are shown.
        for (var i = 0; i < names.Length - 1; i++)
        {
            if (m_items.Count == 0)
            {
                Log.Error($"{this}: the record shows more copies than the {m_maxCount} there are; the rest are dropped");
                break;
            }
            Clone(names[i], silently: true);
        }
        // Writes back what is really on show, so names dropped above leave the record too.
        WriteShown();
    }

    public void CheckContent(Action<string> report)
    {
        if (m_reference == null)
        {
            report("PtdCloneable needs a reference");
        }
        if (m_cloneArea == null)
        {
            report("PtdCloneable needs a cloneArea");
        }
    }
}

using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A place in the restocking scene's inventory row holding one good. The goods of the current
/// segment are in colour and follow the finger; the goods of later segments wait as black
/// silhouettes that cannot be dragged. A good dropped on its empty shelf slot leaves the row;
/// dropped anywhere else it glides back to its place.
/// </summary>
public class MktInventoryItem : MktDraggableGood<MktRestockMode>
{
    public const float PictureSize = 100f;

    /// <summary>The picture of the good.</summary>
    public UiImage? m_content;

    [RuntimeState] private string m_id = "";

    public MktRestockMode? Controller
    {
        get => m_controller;
        set => m_controller = value;
    }

    public string Id => m_id;

    /// <summary>True while the place holds a good that has not been put on the shelf.</summary>
    public bool IsShown => Node.ActiveSelf;

    public void SetData(string id, Sprite? sprite)
    {
        Show(true);
        Activate(false);
        TakePlace();
        m_id = id ?? "";
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(PictureSize);
        }
    }

    public void Show(bool flag) => Node.SetActive(flag);

    /// <summary>In colour and draggable (true), or a black silhouette that stays put (false).</summary>
    public void Activate(bool flag)
    {
        m_isDraggable = flag;
        if (m_content != null)
        {
            m_content.Color = flag ? Color.White : Color.Black;
        }
    }

    public void UpdateInventoryItem(float dt) => StepGlide(dt);

    protected override void OnPickedUp() => m_controller?.HidePointer();

    protected override bool Takes(MktRestockMode controller) => controller.IsInSegment(this);

    protected override void OnTaken(MktRestockMode controller) => Show(false);

    protected override void OnMissed(MktRestockMode controller) => controller.OnMissed(this);
}

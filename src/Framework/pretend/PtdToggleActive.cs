namespace Morvane.Pretend;

/// <summary>
/// Flips its object's node between shown and hidden on events. The object's record keeps which
/// it was, so an opened cupboard door is found open when the child comes back.
/// </summary>
public class PtdToggleActive : PtdComponentActive
{
    public BaseReceiverEv[] m_toggleEvs = Array.Empty<BaseReceiverEv>();

    private string ShownKey => SaveKeys.ToggleShown + ComponentId;

    public override void OnLoaded()
    {
        base.OnLoaded();
        if (Owner != null && Owner.ObjectData.TryGetInt(ShownKey, out var shown))
        {
            (Owner.RootTransform ?? Node).SetActive(shown == 1);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_toggleEvs, ev, scope) == null)
        {
            return false;
        }
        var node = Owner?.RootTransform ?? Node;
        node.SetActive(!node.ActiveSelf);
        Owner?.ObjectData.InsertPair(new KVData(ShownKey, node.ActiveSelf ? "1" : "0"));
        return true;
    }
}

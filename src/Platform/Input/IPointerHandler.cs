namespace Morvane.Platform;

/// <summary>A behaviour that answers pointer notifications of some kinds.</summary>
public interface IPointerHandler
{
    bool HandlesPointer(PointerEventKind kind);
    void OnPointer(PointerEvent ev);
}

using Morvane;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>An arrow that scrolls the aisle while it is held (with the keys: while Enter is held on it).</summary>
public class MktGroceryArrow : Behaviour, IFocusHoldButton
{
    /// <summary>True: reveals the aisle's left part; false: its right part.</summary>
    public bool m_isBackwards;

    [RuntimeState] protected MktGroceryModeBase? m_controller;
    [RuntimeState] protected CGestureHandler? m_pressHandler;

    public CGestureHandler? PressHandler => m_pressHandler;

    public void InitArrow(MktGroceryModeBase controller)
    {
        m_controller = controller;
        m_pressHandler = new CGestureHandler(Node);
        m_pressHandler.SetPressable();
        m_pressHandler.OnStartPressListeners += OnStartPress;
        m_pressHandler.OnPressingListeners += OnPressing;
        m_pressHandler.OnEndPressListeners += OnEndPress;
    }

    public void OnStartPress() => m_controller?.PlayTapSound();

    public void OnPressing(float dt) => m_controller?.Move(dt, m_isBackwards);

    public void OnEndPress(float totalPress) => m_controller?.EndMove();
}

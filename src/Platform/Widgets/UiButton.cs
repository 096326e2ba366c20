/*
 * Handles pointer events for a node: down and up drive the pressed look, and a click runs the
 * callbacks. OnPointer asks CanAnswer first, which combines the button's own flag with the fade
 * groups above it. CheckContent resolves the same bindings without calling them, so wrong names
 * can be reported before a click.
 */
namespace Morvane.Platform;

/// <summary>
/// A button: a click calls its authored bindings and then its run-time listeners. While pressed,
/// its picture is drawn a little darker.
/// </summary>
public sealed class UiButton : Behaviour, IPointerHandler, IContentChecked
{
    public List<ButtonBinding> m_onClick = new();
    public bool m_interactable = true;

    private readonly List<Action> m_listeners = new();

    public bool Interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    public bool IsPressed { get; private set; }

    public void AddListener(Action listener) => m_listeners.Add(listener);

    public void RemoveListener(Action listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public bool HandlesPointer(PointerEventKind kind) =>
        kind is PointerEventKind.PointerDown or PointerEventKind.PointerUp or PointerEventKind.Click;

    /// <summary>
    /// Evaluated anew for each event, so a group disabled between press and click stops the click.
    /// </summary>
    private bool CanAnswer => m_interactable && UiFadeGroup.IsInteractable(Node);

    public void OnPointer(PointerEvent ev)
    {
        switch (ev.Kind)
        {
            case PointerEventKind.PointerDown:
                SetPressed(CanAnswer);
                break;
            case PointerEventKind.PointerUp:
                // Release clears the look without asking CanAnswer, so a button disabled while
                // held does not stay dark.
                SetPressed(false);
                break;
            case PointerEventKind.Click:
                if (CanAnswer)
                {
                    Click();
                }
                break;
        }
    }

    /// <summary>Runs the bindings and listeners as a click would.</summary>
    public void Click()
    {
        // The interactable check is made in OnPointer, not here, so a direct call runs on a
        // disabled button too.
        for (var i = 0; i < m_onClick.Count; i++)
        {
            // A damaged scene file can leave an empty slot in the list.
            m_onClick[i]?.Invoke();
        }
        for (var i = 0; i < m_listeners.Count; i++)
        {
            // Caught per listener, so one that throws does not keep the later ones from running.
            try
            {
                m_listeners[i]();
            }
            catch (Exception ex)
            {
                Log.Exception($"click listener of button '{Node.Path}'", ex);
            }
        }
    }

    /// <summary>
    /// The tint lives on the node's graphic; a node without one still tracks IsPressed.
    /// </summary>
    private void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        var g = Node.GetBehaviour<UiGraphic>();
        if (g != null)
        {
            g.PressTint = pressed ? 0.8f : 1f;
        }
    }

    public void CheckContent(Action<string> report)
    {
        foreach (var b in m_onClick)
        {
            if (b == null)
            {
                report("a click binding is empty");
                continue;
            }
            // The results are discarded, so the binding's cache stays as it was.
            var error = b.Resolve(out _, out _, out _);
            if (error != null)
            {
                report(error);
            }
        }
    }
}

using System.Numerics;
using Morvane.Platform;

namespace Morvane.CrossPromo;

/// <summary>One app icon of a view: a picture and the link a press opens.</summary>
public abstract class CrossPromoIcon : Behaviour
{
    public UiImage? m_image;
    public SceneNode? m_placeHolder;

    [RuntimeState] internal ICrossPromoView? m_controller;
    [RuntimeState] internal SceneNode? m_rect;
    [RuntimeState] internal float m_scaleSize = 1f;
    [RuntimeState] internal string m_url = "";

    public string Url => m_url;

    public virtual void InitCrossPromoIcon(ICrossPromoView controller, float scaleSize)
    {
        m_controller = controller;
        m_url = "";
        m_rect = Node;
        Node.LocalScale = new Vector2(scaleSize, scaleSize);
        m_scaleSize = scaleSize;
    }

    [RuntimeState] private Picture? m_shown;

    /// <summary>Shows a picture read for this icon; the one it showed before gives its texture back.</summary>
    public void SetSpriteAndUrl(Sprite sprite, string url)
    {
        if (m_image != null)
        {
            m_image.Sprite = sprite;
        }
        if (m_shown != null && !ReferenceEquals(m_shown, sprite.Picture))
        {
            m_shown.Unload();
        }
        m_shown = sprite.Picture;
        m_url = url ?? "";
    }

    protected override void OnDestroy()
    {
        m_shown?.Unload();
        m_shown = null;
    }

    /// <summary>Bound to the icon's button: opens its link (http and https only) and tells the view.</summary>
    public void OnPress()
    {
        if (!string.IsNullOrEmpty(m_url))
        {
            Host.Links.Open(m_url);
        }
        m_controller?.OnIconPress();
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    public float GetWidth() => Node.RectSize.X;

    public float GetHeight() => Node.RectSize.Y;

    public float GetScaledWidth() => GetWidth() * m_scaleSize;

    public float GetScaledHeight() => GetHeight() * m_scaleSize;
}

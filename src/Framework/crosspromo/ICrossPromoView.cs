namespace Morvane.CrossPromo;

/// <summary>A view of the stored catalogue that the cross-promotion system drives.</summary>
public interface ICrossPromoView
{
    bool IsVisible();

    void InitView(CrossPromoPersister persister);

    void Show(int delay);

    void Hide();

    void UpdateView(float dt);

    void OnIconPress();
}

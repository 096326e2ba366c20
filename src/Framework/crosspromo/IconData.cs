namespace Morvane.CrossPromo;

/// <summary>One app in the catalogue: its picture's address and the link a press opens.</summary>
public sealed class IconData
{
    public string img = "";
    public string url = "";
}

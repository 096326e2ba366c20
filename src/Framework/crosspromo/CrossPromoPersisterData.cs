namespace Morvane.CrossPromo;

/// <summary>The catalogue, as downloaded and as kept in "crosspromo.txt".</summary>
public sealed class CrossPromoPersisterData
{
    public List<IconData> banners = new();
    public List<IconData> popups = new();

    public void ResetData()
    {
        banners = new List<IconData>();
        popups = new List<IconData>();
    }

    /// <summary>Replaces the nulls an outside document may hold, so nothing later meets one.</summary>
    internal CrossPromoPersisterData Repair()
    {
        banners = RepairList(banners);
        popups = RepairList(popups);
        return this;
    }

    private static List<IconData> RepairList(List<IconData>? icons)
    {
        icons ??= new List<IconData>();
        icons.RemoveAll(static icon => icon == null);
        foreach (var icon in icons)
        {
            icon.img ??= "";
            icon.url ??= "";
        }
        return icons;
    }
}

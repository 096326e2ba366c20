namespace Tindleaf.Supermarket;

/// <summary>What the child does next at a checkout (the counter or the scanner), for the hint hand.</summary>
public enum CounterStep
{
    /// <summary>Nothing to do: a bag rides in or glides away, the view zooms.</summary>
    Wait,
    BagToScale,
    PickProduct,
    StampBag,
    BagToRegister,
    KeyPrice,
    PressTotal,
    BagToCarrier,
    Pay,
    /// <summary>At the scanner checkout: a good from the trolley onto the scanner.</summary>
    GoodToScanner,
}

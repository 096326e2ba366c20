namespace Tindleaf.Supermarket;

/// <summary>Which checkout follows a shopping scene.</summary>
public enum PostGroceryMode
{
    Scanner = 0,
    Cashier = 1,
}

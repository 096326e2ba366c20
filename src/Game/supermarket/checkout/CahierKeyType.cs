namespace Tindleaf.Supermarket;

/// <summary>Kinds of the register's other keys.</summary>
public enum CahierKeyType
{
    Total = 0,
}

namespace Morvane.Platform;

/// <summary>
/// Marks a field as run-time state: authored content cannot set it and a copy of a live node
/// starts it afresh instead of copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
    internal static bool IsOn(System.Reflection.FieldInfo f) =>
        f.IsDefined(typeof(RuntimeStateAttribute), false) || f.IsDefined(typeof(NonSerializedAttribute), false);
}

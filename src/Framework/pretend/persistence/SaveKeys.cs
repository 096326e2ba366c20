/*
 * Fixes the text under which values are stored in save records, so changing a constant leaves
 * pairs in existing files unfound. SaveObjectData compares keys ignoring letter case, so keys
 * within one record must differ by more than case.
 */
namespace Morvane.Pretend;

/// <summary>The record ids and pair keys the framework writes. Keys ending in a component id get it appended without a separator.</summary>
public static class SaveKeys
{
    /// <summary>
    /// PtdPersisterData.Repair gives the loaded record this id only when its own is null or empty.
    /// </summary>
    public const string Record = "rec";
    public const string ProcessedRecord = "processed_rec";
    /// <summary>
    /// PtdPersister holds this record outside the data it saves and starts a new one in Init and
    /// ForgetProgress.
    /// </summary>
    public const string Temp = "temporary";
    public const string PosX = "x";
    public const string PosY = "y";
    public const string IsActive = "active";
    public const string Parent = "parent";
    public const string ColliderArea = "collider_area";
    public const string StickToOther = "stick_to_other";
    public const string ArrayableKey = "array_key";
    public const string ArrayableValue = "array_value";
    public const string ArrayableSelectKey = "select_key";
    public const string LastPlayedTween = "last_tween";
    public const string PoolableRelease = "pool_release";
    public const string TappableIndex = "tap_idx";
    public const string ToggleShown = "toggle_shown";
    public const string OnObjectRoot = "on_object_root";
    public const string ActivatorEntry = "activator_entry";
    public const string CloneShown = "clone_shown";
    public const string StackPile = "stack_pile";
    public const string RandomFace = "random_face";
    public const string ScrollPos = "scroll_pos";
    public const string SequencePage = "sequence_page";
}

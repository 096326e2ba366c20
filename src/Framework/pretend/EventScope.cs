namespace Morvane.Pretend;

/// <summary>How the receiving object relates to the object whose component sent an event.</summary>
public enum EventScope
{
    /// <summary>The receiver is the sending object itself.</summary>
    Internal = 0,
    /// <summary>Any object that is neither the sender nor one of its relatives.</summary>
    Global = 1,
    /// <summary>The sender's pretend parent, one of its pretend children, or an object with the same pretend parent.</summary>
    Sibling = 2,
}

namespace _VESKORA_.EventSystem;

/// <summary>
/// An event handler: bound to one subscriber and one of its operations. Two handlers are equal when both the
/// subscriber and the operation are the same, which is how delegates compare, so a handler built anew for an
/// unregistration finds the one built for the registration.
/// </summary>
public delegate void Roaring(object[] args);

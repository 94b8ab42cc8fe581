namespace Kingtrail.Client.World;

/// <summary>
/// Raised for a decoded pawn property. <paramref name="value"/> is the new value (a boxed uint, bool or
/// string); <paramref name="oldValue"/> is the field's value before, a boxed uint, for "HP", "Coin" and
/// "ChessType" only.
/// </summary>
public delegate void PropertyChangeCallback(string fieldName, object value, object? oldValue);

namespace Qy.Game;

/// <summary>How a stored key holds a yes-or-no value; fixed per key and never mixed.</summary>
public enum BoolForm : byte
{
    /// <summary>Not a yes-or-no value.</summary>
    None,
    /// <summary>Integer 0/1: anything but 0 reads as true.</summary>
    ZeroOne,
    /// <summary>Text "yes"/"no": only the exact "yes" reads as true.</summary>
    YesNo,
    /// <summary>Text "on"/"off": only the exact "on" reads as true.</summary>
    OnOff,
}

namespace Tamberlo.Engine.UI;

/// <summary>Which characters a text field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}

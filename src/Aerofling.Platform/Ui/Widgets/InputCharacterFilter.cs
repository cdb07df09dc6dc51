namespace Aerofling.Platform.Ui;

/// <summary>Which typed characters an input field accepts.</summary>
public enum InputCharacterFilter
{
    None,

    /// <summary>Digits, with a leading minus.</summary>
    Integer,

    /// <summary>Digits, one decimal point, a leading minus.</summary>
    Decimal,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, digits, spaces, '-', '_' and '.' (player names).</summary>
    Name,
}

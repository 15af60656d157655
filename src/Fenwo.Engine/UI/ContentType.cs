namespace Fenwo.Engine.UI;

/// <summary>What a text input accepts and how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits with one decimal point, and an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, spaces, apostrophes and hyphens.</summary>
    Name,

    /// <summary>Letters, digits and the characters of an e-mail address.</summary>
    EmailAddress,

    /// <summary>Any text, shown masked.</summary>
    Password,

    /// <summary>Digits, shown masked.</summary>
    Pin,
}

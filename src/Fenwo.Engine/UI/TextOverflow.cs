namespace Fenwo.Engine.UI;

/// <summary>What a label does with text wider than its rectangle.</summary>
public enum HorizontalOverflow
{
    /// <summary>Lines break to stay inside the width.</summary>
    Wrap,

    /// <summary>Lines run on past the edges.</summary>
    Overflow,
}

/// <summary>What a label does with lines below its rectangle.</summary>
public enum VerticalOverflow
{
    /// <summary>Lines that do not fit wholly are not drawn.</summary>
    Truncate,

    /// <summary>Lines run on past the edges.</summary>
    Overflow,
}

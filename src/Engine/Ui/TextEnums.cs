namespace Engine.Ui;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces and between CJK characters (inside a word only when the word alone is too wide).</summary>
    Wrap,

    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
}

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are left out (no quads for their characters).</summary>
    Truncate,

    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
}

/// <summary>The base weight and slant of a text (rich-text tags add to it).</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldItalic,
}

namespace Tessary.Platform;

/// <summary>The single argument an authored call passes, if any.</summary>
public enum UICallArgument
{
    None,
    Int,
    Float,
    String,
    Bool,
}

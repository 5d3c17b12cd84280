namespace Tessary.Platform;

/// <summary>One laid-out line: a range of the source text (or of the rich-text pieces) and its width in UI pixels.</summary>
public readonly record struct TextLine(int start, int length, float width);

namespace Tessary.Platform;

/// <summary>A run placed on a line: its index in <see cref="RichText.runs"/>, its left edge from the line start and its width, in UI pixels.</summary>
public readonly record struct RichPiece(int run, float x, float width);

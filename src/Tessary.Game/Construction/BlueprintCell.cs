namespace Tessary;

/// <summary>One brick's place on the grid (cells across, rows up) and which of its shape's materials it takes.</summary>
public readonly record struct BlueprintCell(int x, int y, int z, int material);

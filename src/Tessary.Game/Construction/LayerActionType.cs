namespace Tessary;

/// <summary>What a layer logic does to its targets while its layer is built.</summary>
public enum LayerActionType
{
    Hide = 0,
    Show = 1,
}

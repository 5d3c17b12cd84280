namespace Tessary.Platform;

/// <summary>What one pointer (the mouse or a finger) is doing to the UI.</summary>
internal struct PointerSlot
{
    public int id;
    public bool inUse;
    public GameObject? pressed;
    public GameObject? hovered;
}

namespace Tessary.Platform;

/// <summary>Fades, disables or makes click-through a whole subtree; values multiply down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

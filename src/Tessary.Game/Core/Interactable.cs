using Tessary.Platform;

namespace Tessary;

/// <summary>Anything that can be focused and tapped: buildings and lootbox cars.</summary>
public class Interactable : Component
{
    public virtual void OnFocused() => Debug.Log("Focused" + ToString());

    public virtual void OnDefocused() => Debug.Log("DeFocused" + ToString());

    public virtual void Interact() => Debug.Log("Interacted" + ToString());
}

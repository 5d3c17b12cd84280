using Tessary.Platform;

namespace Tessary;

/// <summary>A message that hides itself on request, for scene bindings such as a tap on it.</summary>
public class UIScreenText : Component
{
    public void HideText() => gameObject.SetActive(false);
}

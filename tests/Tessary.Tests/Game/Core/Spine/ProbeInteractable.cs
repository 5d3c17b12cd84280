namespace Tessary.Tests.Core.Spine;

/// <summary>An interactable that writes its focus notifications into a shared journal.</summary>
public sealed class ProbeInteractable : Interactable
{
    public List<string> journal = new();

    public override void OnFocused() => journal.Add("focus " + name);

    public override void OnDefocused() => journal.Add("defocus " + name);

    public override void Interact() => journal.Add("interact " + name);
}

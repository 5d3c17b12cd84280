namespace Tessary.Tests.Input;

/// <summary>A tappable thing that is not a building, like a lootbox car.</summary>
public sealed class TapProbe : Interactable
{
    public List<string> journal = new();

    public override void OnFocused() => journal.Add("focus " + name);

    public override void OnDefocused() => journal.Add("defocus " + name);

    public override void Interact() => journal.Add("interact " + name);
}

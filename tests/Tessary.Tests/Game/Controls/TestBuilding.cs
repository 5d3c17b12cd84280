namespace Tessary.Tests.Input;

/// <summary>A building that records focus and build requests instead of paying and placing bricks.</summary>
public sealed class TestBuilding : Builder
{
    public List<string> journal = new();

    public override void OnFocused() => journal.Add("focus " + name);

    public override void OnDefocused() => journal.Add("defocus " + name);

    public override void Interact() => journal.Add("build " + name);
}

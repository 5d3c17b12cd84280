namespace Tessary.Tests.Content;

/// <summary>A plain authored record nested in a component field.</summary>
public sealed class TestSound
{
    public string name = "";

    public float volume = 1;
}

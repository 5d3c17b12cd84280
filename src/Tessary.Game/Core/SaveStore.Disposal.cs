namespace Tessary;

public sealed partial class SaveStore : IDisposable
{
    /// <summary>Lets go of the save text's writer; the state calls it when the game manager goes.</summary>
    public void Dispose()
    {
        jsonWriter?.Dispose();
        jsonWriter = null;
    }
}

namespace Tessary;

public partial class GameState : IDisposable
{
    /// <summary>Lets go of what the save store holds; the game manager calls it when it goes.</summary>
    public void Dispose()
    {
        store.Dispose();
        GC.SuppressFinalize(this);
    }
}

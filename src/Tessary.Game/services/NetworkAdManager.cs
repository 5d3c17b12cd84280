/// <summary>The ad manager the game uses. No advertising SDK ships with the desktop build, so it behaves as the stand-alone one.</summary>
public class NetworkAdManager : AdManager
{
}

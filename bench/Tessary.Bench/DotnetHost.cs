namespace Tessary.Bench;

/// <summary>
/// The runtime to start a child .dll with. Under `dotnet run` this process is the bench's own launcher, which
/// would take the .dll for an argument of its own, so only a process that is the runtime itself is reused.
/// </summary>
internal static class DotnetHost
{
    public static string Path
    {
        get
        {
            string? self = Environment.ProcessPath;
            return self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }
}

namespace Tessary.Platform;

/// <summary>One fault in authored content: the file (relative to the content folder), the JSON path and what is wrong.</summary>
public sealed record ContentProblem(string file, string path, string message)
{
    public override string ToString() => $"{file}: {path}: {message}";
}

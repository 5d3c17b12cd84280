namespace Tessary.App.Scripting;

/// <summary>
/// Script commands by name. A command reads the rest of its line (throwing <see cref="ScriptSyntaxException"/>
/// when it cannot) and returns the step that runs it. Game commands register here beside the built-in input ones.
/// </summary>
public sealed class ScriptCommandRegistry
{
    private readonly Dictionary<string, Func<ScriptArgs, IScriptStep>> commands = new(StringComparer.OrdinalIgnoreCase);

    public IEnumerable<string> names => commands.Keys;

    /// <summary>The input, screenshot and quit commands every script has.</summary>
    public static ScriptCommandRegistry CreateDefault()
    {
        var registry = new ScriptCommandRegistry();
        BuiltInScriptCommands.AddTo(registry);
        GameScriptCommands.AddTo(registry);
        return registry;
    }

    public ScriptCommandRegistry Register(string name, Func<ScriptArgs, IScriptStep> parse)
    {
        commands[name] = parse;
        return this;
    }

    /// <summary>A command that acts once, in the frame it is reached.</summary>
    public ScriptCommandRegistry RegisterAction(string name, Func<ScriptArgs, Action<ScriptContext>> parse) =>
        Register(name, args => new InstantStep(parse(args)));

    public bool TryGet(string name, out Func<ScriptArgs, IScriptStep> parse) => commands.TryGetValue(name, out parse!);
}

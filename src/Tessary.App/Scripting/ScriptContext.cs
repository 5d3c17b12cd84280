using System.Numerics;
using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>What a script step may use: the engine, the loop, the input injector the tests also use, and the screen.</summary>
public sealed class ScriptContext(Engine engine, GameLoop loop, InputInjector input)
{
    public Engine engine { get; } = engine;

    public GameLoop loop { get; } = loop;

    public IPlatformBackend backend => loop.backend;

    public InputInjector input { get; } = input;

    /// <summary>Frames run so far by the loop.</summary>
    public int frame => loop.framesRun;

    /// <summary>Real seconds since start, as of the last frame; scripts wait on this so a minimised window still advances them.</summary>
    public double realTime => engine.clock.realtimeSinceStartupAsDouble;

    public int screenWidth => engine.input.screenWidth;

    public int screenHeight => engine.input.screenHeight;

    /// <summary>A script point in the game's input coordinates (pixels, origin at the bottom left).</summary>
    public Vector2 ToScreen(ScriptPoint point) => point.Resolve(screenWidth, screenHeight);
}

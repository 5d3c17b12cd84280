using System.Numerics;
using Quorlin.SimpleTraffic;
using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>
/// tap-lootbox-car: a real tap (pointer there, button down, button up) on a driving car whose lootbox marker shows,
/// well inside the screen, waiting up to five seconds for one to drive into view; one warning when none does.
/// </summary>
internal sealed class TapLootboxCarStep : IScriptStep
{
    private const double Patience = 5;

    private int frame;
    private double since = -1;
    private Vector2 at;

    public bool Step(ScriptContext context)
    {
        switch (frame)
        {
            case 0:
                since = since < 0 ? context.realTime : since;
                if (!TryFind(context, out at))
                {
                    if (context.realTime - since < Patience)
                    {
                        return false;
                    }

                    Debug.LogWarning("Script: no lootbox car with its marker on screen.");
                    return true;
                }

                frame++;
                context.input.MoveMouseTo(at);
                return false;
            case 1:
                frame++;
                context.input.PressButton();
                return false;
            default:
                context.input.ReleaseButton();
                return true;
        }
    }

    private static bool TryFind(ScriptContext context, out Vector2 screen)
    {
        screen = default;
        Camera? camera = Camera.GetMain(context.engine);
        if (camera is null)
        {
            return false;
        }

        float width = context.screenWidth, height = context.screenHeight;
        foreach (Car car in context.engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<Car>()))
        {
            if (!car.lootbox || car.lootboxMode is null || !car.lootboxMode.activeSelf || car.GetComponent<AIDriver>() is { isSpawned: false })
            {
                continue;
            }

            Vector2 p = ScreenPointOf(camera, car.transform.position + new Vector3(0, 0.7f, 0), width, height);
            if (p.X > width * 0.15f && p.X < width * 0.85f && p.Y > height * 0.2f && p.Y < height * 0.75f)
            {
                screen = p;
                return true;
            }
        }

        return false;
    }

    /// <summary>Where a world point shows, in pixels from the bottom left, for the projection the window draws with.</summary>
    private static Vector2 ScreenPointOf(Camera camera, Vector3 world, float width, float height)
    {
        Transform t = camera.transform;
        Vector3 d = world - t.position;
        float depth = Vector3.Dot(d, t.forward);
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float x = Vector3.Dot(d, t.right) / depth / (tanHalf * (width / height));
        float y = Vector3.Dot(d, t.up) / depth / tanHalf;
        return new Vector2((x + 1) * 0.5f * width, (y + 1) * 0.5f * height);
    }
}

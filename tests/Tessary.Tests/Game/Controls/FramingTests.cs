/*
 * Runs the real game content at several window sizes and checks what the player can see of the
 * town. Each test brings the town to a given stage, closes the dialogs that come up, sets the
 * focus and waits for the camera to settle. OnScreen then projects a building's collider into UI
 * pixels, so it can be compared with the rectangles of the bars and buttons through Overlap, or
 * with the window itself through AssertOnScreen.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Input;

/// <summary>The town view and a focused building are framed where the bars and side buttons leave the screen free.</summary>
public sealed class FramingTests
{
    [Theory]
    [InlineData(540, 960, null)]
    [InlineData(1280, 720, null)]
    [InlineData(540, 960, "Bakery")]
    [InlineData(1280, 720, "Bakery")]
    [InlineData(540, 960, "Shop")]
    public void Nothing_on_the_play_screen_covers_the_buildings_in_view(int width, int height, string? focused)
    {
        using TestGame game = new TestGame(width: width, height: height).StartFromContent();
        game.AllowWarning("Progress is not being saved");
        Builder[] town = Town.TownContentTests.TownBuildings(game);
        GM.state.tutorialStage = TutorialStage.Complete;
        TownBuilds.Complete(town.Single(b => b.unlockLevel == 0));
        TownBuilds.Complete(town.Single(b => b.unlockLevel == 1));
        game.AdvanceGame(2);
        // Hiding a dialog has to take it off the top, which brings up the next one; the loop ends
        // when none is left.
        while (UIDialog.top is { } dialog)
        {
            dialog.gameObject.SetActive(false);
        }

        GM.SetFocus(focused is null ? null : town.Single(b => b.name == focused));
        GM.state.goldCount += 1;
        // Gives the camera time to travel to its new view before anything is measured.
        game.AdvanceGame(3);

        UIGameUI ui = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!;
        // Lays the canvases out now, so the rectangles read below match the present state of the
        // UI.
        UICanvases.LayoutAll(game.engine);
        var covers = new List<(string name, RectangleF rect)>
        {
            ("top bar", ui.topUI!.GetComponent<RectTransform>()!.screenRect),
            ("bottom bar", ui.bottomUI!.GetComponent<RectTransform>()!.screenRect),
        };
        foreach (Button button in ui.bottomUI.leftPanel!.GetComponentsInChildren<Button>())
        {
            covers.Add((button.name, button.GetComponent<RectTransform>()!.screenRect));
        }

        covers.Add(("money button", ui.bottomUI.moneyClickButton!.GetComponent<RectTransform>()!.screenRect));
        // The two bars and the money button make three, so this demands at least two side buttons.
        // Without it, an empty panel would let the test pass with nothing to check against.
        Assert.True(covers.Count > 4, "the side buttons are not shown");

        Camera camera = Camera.GetMain(game.engine)!;
        Builder[] inView = focused is null ? town.Where(b => b.gameObject.activeInHierarchy).ToArray() : [town.Single(b => b.name == focused)];
        foreach (Builder b in inView)
        {
            RectangleF seen = OnScreen(camera, b.GetComponent<BoxCollider>()!, width, height);
            foreach ((string name, RectangleF rect) in covers)
            {
                // An overlap of up to 4 pixels is accepted, so a box that just grazes a bar does
                // not fail.
                Assert.False(Overlap(seen, rect) > 4, $"{name} covers {b.name} ({seen} against {rect})");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Once_the_first_district_stands_the_town_view_frames_the_second_and_still_pans_back_to_the_first(int width, int height)
    {
        using TestGame game = new TestGame(width: width, height: height).StartFromContent();
        game.AllowWarning("Progress is not being saved");
        Builder[] town = Town.TownContentTests.TownBuildings(game);
        GM.state.tutorialStage = TutorialStage.Complete;
        // Completed in unlock order, levels 0 to DistrictSize - 1, so the building at level
        // DistrictSize is the next site.
        foreach (Builder b in town.Where(b => b.unlockLevel < Town.TownContentTests.DistrictSize).OrderBy(b => b.unlockLevel))
        {
            TownBuilds.Complete(b);
        }

        // Away on a building while the town changes, as a player is: the view frames anew only while unseen.
        GM.SetFocus(town.Single(b => b.unlockLevel == Town.TownContentTests.DistrictSize - 1));
        game.AdvanceGame(2);
        while (UIDialog.top is { } dialog)
        {
            dialog.gameObject.SetActive(false);
        }

        GM.SetFocus(null);
        game.AdvanceGame(3);

        Camera camera = Camera.GetMain(game.engine)!;
        Builder next = town.Single(b => b.unlockLevel == Town.TownContentTests.DistrictSize);
        Assert.True(next.gameObject.activeInHierarchy, "the second district's first site is not shown");
        AssertOnScreen(OnScreen(camera, next.GetComponent<BoxCollider>()!, width, height), width, height, next.name);

        Builder first = town.Single(b => b.unlockLevel == 0);
        CameraFocusMover mover = game.engine.FindAnyObjectByType<CameraFocusMover>()!;
        // Panning by the vector from the second site to the first should put the first about where
        // the second was framed.
        mover.PanBy(first.transform.position - next.transform.position);
        game.RunFrames(2);
        AssertOnScreen(OnScreen(camera, first.GetComponent<BoxCollider>()!, width, height), width, height, first.name);
    }

    private static void AssertOnScreen(RectangleF seen, int width, int height, string what)
    {
        // Judged by the centre of the box, so a building partly cut off by the edge still passes.
        float x = seen.x + (seen.width * 0.5f), y = seen.y + (seen.height * 0.5f);
        Assert.True(x is > 0 && x < width && y > 0 && y < height, $"{what} is off the screen at {seen}");
    }

    // The collider's box as the window draws it, in UI pixels from the top left.
    internal static RectangleF OnScreen(Camera camera, BoxCollider box, int width, int height)
    {
        Transform t = camera.transform;
        // fieldOfView is the vertical angle in degrees, so z * tanHalf is half the height of the
        // view at depth z. The width follows from the aspect ratio.
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i pick the sign on X, Y and Z, giving all eight corners; i = 5
            // gives (1, -1, 1).
            Vector3 local = box.center + (box.size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
            Vector3 q = box.transform.TransformPoint(local) - t.position;
            // Depth along the view direction. The corners must lie in front of the camera, since a
            // negative depth would mirror them.
            float z = Vector3.Dot(q, t.forward);
            float nx = Vector3.Dot(q, t.right) / (z * tanHalf * width / height);
            float ny = Vector3.Dot(q, t.up) / (z * tanHalf);
            // Maps -1..1 to pixels and flips Y, because UI rows count downwards: in a 540 by 960
            // window, nx = 0 and ny = 0.5 land at (270, 240).
            float px = (nx + 1) * 0.5f * width, py = (1 - ny) * 0.5f * height;
            (x0, x1, y0, y1) = (MathF.Min(x0, px), MathF.Max(x1, px), MathF.Min(y0, py), MathF.Max(y1, py));
        }

        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Returns the shorter side of the shared area, not its size, so a strip 200 wide and 3 high
    /// counts as 3. Rectangles that are apart or merely touch give 0.
    /// </summary>
    internal static float Overlap(RectangleF a, RectangleF b)
    {
        float w = MathF.Min(a.x + a.width, b.x + b.width) - MathF.Max(a.x, b.x);
        float h = MathF.Min(a.y + a.height, b.y + b.height) - MathF.Max(a.y, b.y);
        return w > 0 && h > 0 ? MathF.Min(w, h) : 0;
    }
}

using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

/// <summary>
/// Every row of the dialogs, in every language, window shape and UI size: no two texts are drawn over each other.
/// A text's place is where its lines are drawn; a badge (a small image holding one text, as the level pills)
/// counts as its whole image, since it covers whatever lies under it.
/// </summary>
[Collection("Game")]
public sealed class DialogTextLayoutTests
{
    private static readonly string[] Languages = ["English", "German", "Spanish", "Russian"];

    public static TheoryData<int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int>();
        foreach ((int w, int h) in new[] { (540, 960), (1280, 720), (1920, 1080), (2560, 1080) })
        {
            foreach (int ui in DisplaySettings.UiScaleChoices)
            {
                data.Add(w, h, ui);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_texts_of_a_dialog_row_overlap(int width, int height, int uiScale)
    {
        using var screen = new PlayScreenGame(width: width, height: height);
        screen.game.engine.display.uiScale = uiScale;
        GameSettings settings = GM.GetSettings();
        var overlaps = new List<string>();
        foreach (string language in Languages)
        {
            Localization.currentLanguage = language;

            // The gift with every row, once for each benefit a layer can give.
            foreach (Benefit benefit in settings.benefits)
            {
                screen.root.giftUI!.Show(12345, 67, benefit, settings.boosts[^1], 89);
                Check(screen, screen.root.giftUI.gameObject, $"{language} gift with {benefit.name}", overlaps);
                screen.DismissDialogs();
            }

            // Every other dialog as it opens (the settings, the upgrades, the lootbox, the boost offer, ...).
            GameObject[] others = screen.game.engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<UIDialog>(true))
                .Select(d => d.gameObject).Where(d => d != screen.root.giftUI!.gameObject).ToArray();
            foreach (GameObject dialog in others)
            {
                UIDialog.Open(dialog);
                Check(screen, dialog, $"{language} {dialog.name}", overlaps);
                screen.DismissDialogs();
            }
        }

        Assert.True(overlaps.Count == 0, $"{width}x{height}, UI size {uiScale}:\n{string.Join("\n", overlaps.Distinct().Take(30))}");
    }

    private static void Check(PlayScreenGame screen, GameObject dialog, string what, List<string> overlaps)
    {
        screen.RunFrames(30);
        UICanvases.LayoutAll(screen.game.engine);
        var placed = new List<(Text Text, RectangleF Rect)>();
        foreach (Text text in dialog.GetComponentsInChildren<Text>())
        {
            if (text.textSpan.Trim().Length > 0 && Footprint(text) is { } rect)
            {
                placed.Add((text, rect));
            }
        }

        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                RectangleF a = placed[i].Rect, b = placed[j].Rect;
                float across = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x);
                float down = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
                if (across > 1 && down > 1)
                {
                    overlaps.Add($"{what}: \"{Show(placed[i].Text)}\" ({Path(placed[i].Text)}) and \"{Show(placed[j].Text)}\" ({Path(placed[j].Text)}) overlap by {across:0}x{down:0} px");
                }
            }
        }
    }

    /// <summary>Where the text's lines are drawn, or the whole badge it sits on.</summary>
    private static RectangleF? Footprint(Text text)
    {
        Transform? parent = text.transform.parent;
        if (parent is not null && parent.gameObject.GetComponent<UIImage>() is not null
            && parent.gameObject.GetComponentsInChildren<Text>().Length == 1 && parent.gameObject.GetComponent<Button>() is null)
        {
            return parent.gameObject.GetComponent<RectTransform>()!.screenRect;
        }

        text.UpdateLayout();
        ReadOnlySpan<TextLine> lines = text.lines;
        if (lines.Length == 0)
        {
            return null;
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < lines.Length; i++)
        {
            Vector2 origin = text.LineOrigin(i);
            minX = MathF.Min(minX, origin.X);
            maxX = MathF.Max(maxX, origin.X + lines[i].width);
            minY = MathF.Min(minY, origin.Y);
            maxY = MathF.Max(maxY, origin.Y + text.linePixels);
        }

        // The line box holds the font's gap above and below the letters: count the letters only.
        float gap = text.linePixels * 0.12f;
        return new RectangleF(minX, minY + gap, maxX - minX, maxY - minY - (2 * gap));
    }

    private static string Show(Text text) => text.textSpan.ToString().Replace("\n", " / ", StringComparison.Ordinal);

    private static string Path(Text text)
    {
        var names = new List<string>();
        for (Transform? t = text.transform; t is not null && names.Count < 3; t = t.parent)
        {
            names.Insert(0, t.gameObject.name);
        }

        return string.Join("/", names);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessary.Platform;

/// <summary>
/// A text label. Line breaks are worked out here, headless, from the font's metrics, so layout and tests do
/// not need a window; the backend only draws the lines. The layout is cached until the text, the size or
/// the rectangle changes. Sizes and offsets are canvas units.
/// </summary>
public partial class Text : Graphic
{
    private string textValue = "";

    // Set through SetText: the characters live in this label's own buffer until something asks for a string.
    private char[]? chars;
    private int charCount;
    private bool inChars;
    private int textVersion;

    /// <summary>The shown text. Labels that change often (a price, a count) set it with <see cref="SetText"/>.</summary>
    public string text
    {
        get
        {
            if (inChars)
            {
                textValue = new string(chars!, 0, charCount);
                inChars = false;
            }

            return textValue;
        }

        set
        {
            textValue = value ?? "";
            inChars = false;
            textVersion++;
        }
    }

    /// <summary>The shown text as characters, without making a string of them.</summary>
    public ReadOnlySpan<char> textSpan => inChars ? chars.AsSpan(0, charCount) : textValue.AsSpan();

    public float fontSize = 40;
    public FontStyle fontStyle = FontStyle.Regular;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;

    /// <summary>Shrinks the font until the text fits its rectangle, never below a third of <see cref="fontSize"/>.</summary>
    public bool autoShrink;

    public float lineSpacing = 1f;
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.85f);

    /// <summary>Drawn when not zero.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.45f);

    private TextLine[] lineBuffer = new TextLine[4];
    private int keyText = -1;
    private float keyFontPx = -1;
    private float keyWidth = -1;
    private float keyHeight = -1;
    private int keyFlags = -1;

    // A clone is a field-by-field copy; this tells it that its layout buffers still belong to the original.
    // Boxed: cloning re-aims fields that point at engine objects, which would make every copy look like the owner.
    private StrongBox<object> layoutOwner;

    public Text()
    {
        // Labels sit on buttons and over the town; they should not swallow taps meant for either.
        raycastTarget = false;
        layoutOwner = new(this);
    }

    /// <summary>The font size in UI pixels after scaling and shrinking, as of the last layout.</summary>
    public float fontPixels { get; protected set; }

    public int lineCount { get; protected set; }

    public ReadOnlySpan<TextLine> lines => lineBuffer.AsSpan(0, lineCount);

    /// <summary>Distance between baselines in UI pixels, as of the last layout.</summary>
    public float linePixels => fontPixels * UIFont.Get(fontStyle).lineHeight * lineSpacing;

    public UIFont font => UIFont.Get(fontStyle);

    /// <summary>Brings the line layout up to date with the text and the element's current rectangle.</summary>
    public void UpdateLayout()
    {
        EnsureOwnLayout();
        RectangleF rect = rectTransform?.screenRect ?? default;
        float scale = rectTransform?.pixelScale.Y ?? 1f;
        float px = MathF.Max(0, fontSize * scale);
        int flags = (wrap ? 1 : 0) | (autoShrink ? 2 : 0) | ((int)fontStyle << 2) | (BitConverter.SingleToInt32Bits(lineSpacing) << 4);
        if (keyText == textVersion && keyFontPx == px && keyWidth == rect.width && keyHeight == rect.height && keyFlags == flags)
        {
            return;
        }

        keyText = textVersion;
        keyFontPx = px;
        keyWidth = rect.width;
        keyHeight = rect.height;
        keyFlags = flags;
        Relayout(px, rect.width, rect.height);
    }

    protected virtual void Relayout(float px, float width, float height)
    {
        fontPixels = px;
        LayOutLines(px, width);
        if (autoShrink)
        {
            ShrinkToFit(px, width, height);
        }
    }

    /// <summary>Fills the lines for a font of <paramref name="px"/> UI pixels in a rectangle <paramref name="width"/> wide.</summary>
    protected virtual void LayOutLines(float px, float width) => BreakLines(textSpan, px, width);

    /// <summary>
    /// Sets the text from characters when they differ from it, copying them into a buffer the label keeps, so a
    /// label whose value changes every second or every build allocates nothing for it.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(textSpan))
        {
            return;
        }

        if (chars is null || chars.Length < value.Length)
        {
            chars = new char[Math.Max(32, value.Length * 2)];
        }

        value.CopyTo(chars);
        charCount = value.Length;
        inChars = true;
        textVersion++;
    }

    /// <summary>A version that changes whenever the text may have; layouts and parses key on it.</summary>
    protected int textChange => textVersion;

    protected override void OnCloned()
    {
        // The copy shares the template's character buffer: it takes its text as a string instead.
        textValue = text;
        chars = null;
    }

    /// <summary>Top-left corner of line <paramref name="index"/>'s box in UI pixels, by the alignment.</summary>
    public Vector2 LineOrigin(int index)
    {
        RectangleF rect = rectTransform?.screenRect ?? default;
        float block = lineCount * linePixels;
        int row = (int)alignment / 3;
        int column = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.y,
            1 => rect.y + ((rect.height - block) * 0.5f),
            _ => rect.yMax - block,
        };
        float width = lineBuffer[index].width;
        float left = column switch
        {
            0 => rect.x,
            1 => rect.x + ((rect.width - width) * 0.5f),
            _ => rect.xMax - width,
        };
        return new Vector2(left, top + (index * linePixels));
    }

    protected void ClearLines() => lineCount = 0;

    /// <summary>Gives a cloned widget buffers of its own, so two copies never lay out into the same lines.</summary>
    protected void EnsureOwnLayout()
    {
        if (ReferenceEquals(layoutOwner.Value, this))
        {
            return;
        }

        layoutOwner = new(this);
        lineBuffer = new TextLine[Math.Max(4, lineBuffer.Length)];
        lineCount = 0;
        keyText = -1;
        keyFontPx = -1;
        TakeOwnBuffers();
    }

    /// <summary>Called once on a clone before its first layout; derived widgets replace their own shared buffers here.</summary>
    protected virtual void TakeOwnBuffers()
    {
    }

    protected void AddLine(int start, int length, float width)
    {
        if (lineCount == lineBuffer.Length)
        {
            Array.Resize(ref lineBuffer, lineBuffer.Length * 2);
        }

        lineBuffer[lineCount++] = new TextLine(start, length, width);
    }

    private void BreakLines(ReadOnlySpan<char> s, float px, float maxWidth)
    {
        ClearLines();
        UIFont f = font;
        int lineStart = 0;
        int lastSpace = -1;
        float w = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                EmitLine(s, lineStart, i, px);
                lineStart = i + 1;
                lastSpace = -1;
                w = 0;
                continue;
            }

            w += f.Advance(c) * px;
            if (wrap && w > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace > lineStart)
                {
                    EmitLine(s, lineStart, lastSpace, px);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    EmitLine(s, lineStart, i, px);
                    lineStart = i;
                }

                lastSpace = -1;
                w = f.Measure(s.Slice(lineStart, i + 1 - lineStart)) * px;
            }

            if (c == ' ')
            {
                lastSpace = i;
            }
        }

        EmitLine(s, lineStart, s.Length, px);
    }

    private void EmitLine(ReadOnlySpan<char> s, int start, int end, float px)
    {
        while (end > start && s[end - 1] == ' ')
        {
            end--;
        }

        AddLine(start, end - start, font.Measure(s.Slice(start, end - start)) * px);
    }
}

/*
 * Show fills whichever of the two text components is set and activates the object; Update then
 * takes each frame's time off the lifetime until the object is deactivated.
 */
using Tessary.Platform;

namespace Tessary;

/// <summary>One pooled popup text: shown for a lifetime, then it hides itself and is free again.</summary>
public class PopupScreenText : Component
{
    public Text? text;
    public RichText? textRich;

    private float lifetime;

    public void Show(string str, Color color, float msgLifetime)
    {
        lifetime = msgLifetime;
        if (text is not null)
        {
            text.text = str;
            text.color = color;
        }

        if (textRich is not null)
        {
            textRich.text = str;
            textRich.color = color;
        }

        gameObject.SetActive(true);
    }

    public void DeactivateObject() => gameObject.SetActive(false);

    protected override void Update()
    {
        lifetime -= Time.deltaTime;
        // At exactly zero the text stays up: 0.5 s at 0.25 s a frame hides in the third update.
        if (lifetime < 0)
        {
            gameObject.SetActive(false);
        }
    }
}

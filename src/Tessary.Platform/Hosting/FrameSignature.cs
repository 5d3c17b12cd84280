using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// A fingerprint of what the next drawn frame would show: the window size, the main camera and the light, every
/// renderer drawn on its own (batches through their meshes' versions), live particles and every laid-out UI
/// graphic. Two frames with equal signatures look the same, so the frame loop can skip drawing the second.
/// </summary>
public static class FrameSignature
{
    /// <summary>
    /// The 64-bit FNV prime. It is odd, so multiplying modulo 2^64 loses nothing: two different
    /// running hashes stay different when the same value is mixed into both.
    /// </summary>
    private const ulong Prime = 0x100000001B3;

    public static ulong Compute(Engine engine) => Compute(engine, out _);

    /// <summary>
    /// The signature, and apart from it the placements of renderers that move on their own
    /// (<see cref="MeshRenderer.ambientMotion"/>): a frame in which only those change may be drawn at a lower rate.
    /// </summary>
    public static ulong Compute(Engine engine, out ulong ambient)
    {
        ulong h = 0xCBF29CE484222325;
        ambient = 0xCBF29CE484222325;
        InputState input = engine.input;
        Mix(ref h, input.screenWidth);
        Mix(ref h, input.screenHeight);
        AddWorld(ref h, ref ambient, engine);
        AddParticles(ref h, engine);
        AddUI(ref h, engine);
        return h;
    }

    /// <summary>The window size and the UI alone; lays every canvas out on the way.</summary>
    public static ulong ComputeUI(Engine engine)
    {
        ulong h = 0xCBF29CE484222325;
        Mix(ref h, engine.input.screenWidth);
        Mix(ref h, engine.input.screenHeight);
        AddUI(ref h, engine);
        return h;
    }

    private static void AddWorld(ref ulong h, ref ulong ambient, Engine engine)
    {
        if (Camera.GetMain(engine) is { } camera)
        {
            Mix(ref h, camera.transform.localToWorldMatrix);
            Mix(ref h, camera.fieldOfView);
            Mix(ref h, camera.nearClipPlane);
            Mix(ref h, camera.farClipPlane);
            Mix(ref h, camera.backgroundColor);
        }

        List<Light> lights = engine.Registry<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.isActiveAndEnabled)
            {
                Mix(ref h, light.transform.forward);
                Mix(ref h, light.color);
                Mix(ref h, light.intensity);
                Mix(ref h, light.ambient);
                break;
            }
        }

        List<MeshRenderer> renderers = engine.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.batch is not null || !r.isActiveAndEnabled || r.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh)
            {
                continue;
            }

            Mix(ref h, i);
            Mix(ref h, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
            Mix(ref h, mesh.version);
            Mix(ref r.ambientMotion ? ref ambient : ref h, r.transform.localToWorldMatrix);
            if (r.sharedMaterial is { } material)
            {
                Mix(ref h, material.color);
                Mix(ref h, material.unlit ? 1 : 0);
            }
        }
    }

    private static void AddParticles(ref ulong h, Engine engine)
    {
        List<ParticleEffect> effects = engine.Registry<ParticleEffect>();
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i].isActiveAndEnabled && effects[i].particles.Length > 0)
            {
                // Live particles move every frame.
                Mix(ref h, engine.clock.frameCount);
                // One live effect already ties the signature to the frame number, so the rest need
                // no look.
                return;
            }
        }
    }

    private static void AddUI(ref ulong h, Engine engine)
    {
        UICanvases.LayoutAll(engine);
        foreach (Graphic g in UICanvases.Drawn(engine))
        {
            ulong graphic = OfGraphic(g);
            Mix(ref h, (int)graphic);
            Mix(ref h, (int)(graphic >> 32));
        }
    }

    /// <summary>One laid-out graphic's fingerprint: where it is, its colour and what it shows.</summary>
    public static ulong OfGraphic(Graphic g)
    {
        ulong h = 0xCBF29CE484222325;
        Mix(ref h, g.rectTransform!.screenRect);
        Mix(ref h, g.drawColor);
        switch (g)
        {
            case UIImage image:
                AddImage(ref h, image);
                break;
            case Text text:
                AddText(ref h, text);
                break;
        }

        return h;
    }

    private static void AddImage(ref ulong h, UIImage image)
    {
        Mix(ref h, image.spriteIndex);
        Mix(ref h, image.clampedFill);
        // Packs four settings into one int; the fill method must stay below 256 to keep clear of
        // the flags. Method 2 with fillFromEnd and preserveAspect gives 2 + 256 + 1024 = 1282.
        Mix(ref h, (int)image.fillMethod | (image.fillFromEnd ? 256 : 0) | (image.shadow ? 512 : 0) | (image.preserveAspect ? 1024 : 0));
        Mix(ref h, image.cornerRadius);
        Mix(ref h, image.outlineWidth);
        Mix(ref h, image.outlineColor);
        Mix(ref h, image.shadowColor);
        Mix(ref h, image.shadowOffset);
        Mix(ref h, image.shadowSoftness);
    }

    private static void AddText(ref ulong h, Text text)
    {
        Mix(ref h, string.GetHashCode(text.textSpan));
        Mix(ref h, text.fontSize);
        Mix(ref h, (int)text.fontStyle | ((int)text.alignment << 4) | (text.wrap ? 1024 : 0) | (text.autoShrink ? 2048 : 0));
        Mix(ref h, text.lineSpacing);
        Mix(ref h, text.outlineWidth);
        Mix(ref h, text.outlineColor);
        Mix(ref h, text.shadowOffset);
        Mix(ref h, text.shadowColor);
        if (text is RichText rich)
        {
            Mix(ref h, rich.spriteScale);
        }
    }

    /// <summary>
    /// The uint cast prevents sign extension: -1 enters as 0xFFFFFFFF and leaves the upper 32 bits
    /// to the multiplication, whose overflow wraps.
    /// </summary>
    private static void Mix(ref ulong h, int value) => h = (h ^ (uint)value) * Prime;

    /// <summary>
    /// Compares exact bits without rounding, so the slightest change counts, and 0 and -0 differ.
    /// </summary>
    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong h, Vector2 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    private static void Mix(ref ulong h, Color c)
    {
        Mix(ref h, c.r);
        Mix(ref h, c.g);
        Mix(ref h, c.b);
        Mix(ref h, c.a);
    }

    private static void Mix(ref ulong h, RectangleF r)
    {
        Mix(ref h, r.x);
        Mix(ref h, r.y);
        Mix(ref h, r.width);
        Mix(ref h, r.height);
    }

    /// <summary>
    /// Leaves out the fourth column, which is 0, 0, 0, 1 in an affine matrix; the fourth row
    /// carries the translation.
    /// </summary>
    private static void Mix(ref ulong h, Matrix4x4 m)
    {
        Mix(ref h, new Vector3(m.M11, m.M12, m.M13));
        Mix(ref h, new Vector3(m.M21, m.M22, m.M23));
        Mix(ref h, new Vector3(m.M31, m.M32, m.M33));
        Mix(ref h, new Vector3(m.M41, m.M42, m.M43));
    }
}

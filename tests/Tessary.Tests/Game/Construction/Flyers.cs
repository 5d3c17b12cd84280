using Tessary.Platform;

namespace Tessary.Tests.Construction;

/// <summary>Brick animators and effect pools laid out the way the scene authors them.</summary>
public static class Flyers
{
    /// <summary>An animator with <paramref name="count"/> flyers: holder, player object, mesh child.</summary>
    public static BrickAnimator Animator(SceneBuildContext scene, int count, float period = 0.5f, int maxQueue = 20)
    {
        GameObject root = scene.CreateRoot("Animator");
        for (int i = 0; i < count; i++)
        {
            var holder = new GameObject("Flyer" + i, scene.engine);
            holder.transform.SetParent(root.transform, false);
            var anim = new GameObject("Anim" + i, scene.engine);
            anim.transform.SetParent(holder.transform, false);
            anim.AddComponent(new AnimationPlayer { playAutomatically = false });
            anim.AddComponent<BrickAnimation>();
            var mesh = new GameObject("Mesh" + i, scene.engine);
            mesh.transform.SetParent(anim.transform, false);
            mesh.AddComponent<MeshFilter>();
            mesh.AddComponent<MeshRenderer>();
        }

        var animator = new BrickAnimator { period = period, MaxQueueSize = maxQueue };
        root.AddComponent(animator);
        return animator;
    }

    /// <summary>A pool with one instance per kind given, named "FX0", "FX1", ...; each bursts particles living <paramref name="lifetime"/> s.</summary>
    public static FXPool Pool(SceneBuildContext scene, float lifetime, params FXID[] kinds)
    {
        GameObject root = scene.CreateRoot("FXPool");
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = new GameObject("FX" + i, scene.engine);
            go.transform.SetParent(root.transform, false);
            go.AddComponent(new ParticleEffect { lifetime = lifetime, burstCount = 4, duration = 0.1f, randomSeed = 1 });
            go.AddComponent(new FXInstance { id = kinds[i] });
        }

        var pool = new FXPool();
        root.AddComponent(pool);
        return pool;
    }

    public static BrickAnimation Flyer(BrickAnimator animator, int index) =>
        animator.GetComponentsInChildren<BrickAnimation>()[index];
}

using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

public sealed partial class RaylibBackend
{
    // rlgl's cull modes. A mirrored transform flips the winding, so for it the faces to drop are the front ones.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private void DrawFrame(Engine engine)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].PrepareOverlay(engine, width, height);
        }

        Camera? camera = Camera.GetMain(engine);
        Raylib.ClearBackground(ToRaylib(camera?.backgroundColor ?? Color.Black, opaque: true));
        if (camera is not null && drawWorld)
        {
            DrawWorld(engine, camera);
        }

        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].DrawOverlay(engine, width, height);
        }
    }

    private unsafe void DrawWorld(Engine engine, Camera camera)
    {
        Transform view = camera.transform;
        var camera3D = new Camera3D
        {
            Position = view.position,
            Target = view.position + view.forward,
            Up = view.up,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };

        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(camera3D);
        litShader.SetLight(FindLight(engine));

        Frustum frustum = Frustum.Of(camera, (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight()));
        List<MeshRenderer> renderers = engine.Registry<MeshRenderer>();
        int cull = CullBack;
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];

            // A batched renderer is drawn as part of its building's merged mesh.
            if (renderer.batch is not null || !renderer.isActiveAndEnabled)
            {
                continue;
            }

            Mesh? mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null)
            {
                continue;
            }

            MeshUploader.UploadedMesh? gpu = meshes.Get(mesh);
            if (gpu is null)
            {
                continue;
            }

            Matrix4x4 model = renderer.transform.localToWorldMatrix;
            (Vector3 min, Vector3 max) = mesh.bounds;
            if (!frustum.MayShow(min, max, model))
            {
                continue;
            }

            drawn++;
            int wantedCull = model.GetDeterminant() < 0 ? CullFront : CullBack;
            if (wantedCull != cull)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(wantedCull);
                cull = wantedCull;
            }

            Material? look = renderer.sharedMaterial;
            material.Shader = litShader.For(look, gpu.flatFaces);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(look?.color ?? Color.White, opaque: false);

            if (gpu.facing is { } facing)
            {
                // The view in the mesh's own space: a mirrored mesh is culled the other way round, which this keeps.
                Vector3 eye = Matrix4x4.Invert(model, out Matrix4x4 toLocal) ? Vector3.Transform(view.position, toLocal) : new Vector3(float.NaN);
                DrawRuns(gpu, model, facing.Runs(eye, runs));
            }
            else
            {
                // raylib multiplies column vectors; System.Numerics rows, hence the transpose.
                Raylib.DrawMesh(gpu.mesh, material, Matrix4x4.Transpose(model));
            }
        }

        if (cull != CullBack)
        {
            Rlgl.SetCullFace(CullBack);
        }

        lastWorldDraws = drawn;
        DrawParticles(engine);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> of <see cref="runs"/> of a mesh's indices with the current material, as
    /// raylib's DrawMesh draws a whole mesh: the same uniforms, the same matrices. Our shaders sample no texture.
    /// </summary>
    private unsafe void DrawRuns(MeshUploader.UploadedMesh gpu, Matrix4x4 model, int count)
    {
        if (count == 0)
        {
            return;
        }

        Raylib_cs.Shader shader = material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        int colorLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc != -1)
        {
            RlColor c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var rgba = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colorLoc, &rgba, (int)ShaderUniformDataType.Vec4, 1);
        }

        // rlgl hands back raylib's column-vector matrices; in System.Numerics' row-vector terms each is transposed.
        Matrix4x4 viewMatrix = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], viewMatrix);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(model));

        // The normal matrix is the inverse's transpose in raylib's terms: the plain inverse in these.
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Invert(model, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(model * Matrix4x4.Transpose(viewMatrix) * Matrix4x4.Transpose(projection)));
        Rlgl.EnableVertexArray(gpu.mesh.VaoId);
        for (int i = 0; i < count; i++)
        {
            Rlgl.DrawVertexArrayElements(runs[i].Start, runs[i].Count, null);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void SetMatrix(int location, Matrix4x4 matrix)
    {
        if (location != -1)
        {
            Rlgl.SetUniformMatrix(location, matrix);
        }
    }

    /// <summary>Live particles as small unlit cubes; effects hold a few dozen each, so immediate mode is cheap enough.</summary>
    private static void DrawParticles(Engine engine)
    {
        List<ParticleEffect> effects = engine.Registry<ParticleEffect>();
        for (int e = 0; e < effects.Count; e++)
        {
            ParticleEffect effect = effects[e];
            if (!effect.isActiveAndEnabled)
            {
                continue;
            }

            ReadOnlySpan<Particle> particles = effect.particles;
            for (int i = 0; i < particles.Length; i++)
            {
                Particle p = particles[i];
                // Skips particles that have shrunk to nothing or are almost transparent; an alpha
                // of 0.01 is only about 3 of 255.
                if (p.size > 0 && p.color.a > 0.01f)
                {
                    Raylib.DrawCube(p.position, p.size, p.size, p.size, ToRaylib(p.color, opaque: false));
                }
            }
        }

        // DrawCube only queues its triangles; this sends them while the 3D camera is still in
        // force.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The first active light in registry order lights the whole world; with none, SetLight
    /// receives null.
    /// </summary>
    private static Light? FindLight(Engine engine)
    {
        List<Light> lights = engine.Registry<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].isActiveAndEnabled)
            {
                return lights[i];
            }
        }

        return null;
    }

    /// <summary>
    /// With opaque set, the colour's own alpha is ignored and 255 used, as for the background;
    /// material and particle colours keep theirs.
    /// </summary>
    private static RlColor ToRaylib(Color c, bool opaque) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), opaque ? (byte)255 : ToByte(c.a));

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}

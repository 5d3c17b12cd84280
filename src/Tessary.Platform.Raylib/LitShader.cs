using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Our one world shader: per-pixel Lambert from the sun plus ambient, times the material colour and the
/// optional vertex colours. raylib binds the attribute and matrix names below by itself.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = colDiffuse * fragColor;
            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * lambert);
            finalColor = vec4(mix(lit, baseColor.rgb, unlit), baseColor.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int unlitLoc;
    private float currentUnlit = -1;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
    }

    public RlShader shader { get; }

    /// <summary>Sets this frame's sun; without a light the scene shows its plain colours.</summary>
    public void SetLight(Light? light)
    {
        Vector3 direction = light is null ? -Vector3.UnitY : light.direction;
        Vector3 color = light is null ? Vector3.Zero : ToVector(light.color) * light.intensity;
        Vector3 ambient = light is null ? Vector3.One : ToVector(light.ambient);
        Raylib.SetShaderValue(shader, lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value != currentUnlit)
        {
            currentUnlit = value;
            Raylib.SetShaderValue(shader, unlitLoc, value, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private static Vector3 ToVector(Color c) => new(c.r, c.g, c.b);
}

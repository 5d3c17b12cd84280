using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Our world shaders: Lambert from the sun plus ambient, times the material colour and the optional vertex
/// colours. Plain materials are lit per vertex: the town is flat-faced, so each face's corners share one normal
/// and the result is the per-pixel one, while software GL sets up and fills each triangle with one colour instead
/// of three vectors. For a mesh whose every triangle has one normal and one colour at all its corners (every mesh
/// of the town) that colour is passed flat: nothing is interpolated across the triangle, which spares software GL
/// the colour's setup per triangle and its interpolation per pixel. Patterned materials (a main texture laid over the world's x and z and shifted
/// by its offset: the creek's ripples, the clouds) are shaded per pixel. raylib binds the attribute and matrix
/// names below by itself.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Pasted into the plain vertex shader and the patterned fragment shader, so both light alike.
    /// The light direction points away from the sun, hence the minus; it is not normalised here, so
    /// its length would scale the sunlight. Faces turned away get ambient only, unlit = 1 returns
    /// the base colour untouched, and alpha is never lit.
    /// </summary>
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        vec4 lightUp(vec4 baseColor, vec3 normal)
        {
            float lambert = max(dot(normalize(normal), -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * lambert);
            return vec4(mix(lit, baseColor.rgb, unlit), baseColor.a);
        }
        """;

    /// <summary>
    /// The doubled braces insert the lighting text while single ones remain GLSL. It goes in below
    /// the version line, which GLSL requires to come first. The normal is given w = 0, so a
    /// translation in the matrix cannot shift it.
    /// </summary>
    private const string PlainVertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        {{Lighting}}
        out vec4 fragColor;
        void main()
        {
            fragColor = lightUp(colDiffuse * vertexColor, (matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Passes the normal, colour and world position on without lighting them. The pattern is
    /// computed from the world position, so it runs on across neighbouring meshes instead of
    /// restarting on each.
    /// </summary>
    private const string PatternedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The shade factor only scales the colour before lighting. Pattern values below 1.5 draw bands
    /// with a factor from 0.92 to 1.06: at uv (0, 0) the sine is 0 and gives 0.92, at uv (0, 0.25)
    /// it peaks and gives 1.06. Higher values draw puffs from 0.9 to 1.0. With scale 8 and offset x
    /// 0.25, a point at world z = 4 gets uv.x = 4 / 8 + 0.25 = 0.75.
    /// </summary>
    private const string PatternedFragmentSource = $$"""
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform float pattern;
        uniform vec3 patternOffsetScale;
        {{Lighting}}
        out vec4 finalColor;
        float shade(vec2 uv)
        {
            if (pattern < 1.5)
            {
                float band = sin(6.2832 * (uv.y + 0.35 * sin(3.1416 * uv.x)));
                return 0.92 + 0.14 * smoothstep(0.55, 1.0, band);
            }

            float puff = sin(6.2832 * uv.x) * sin(6.2832 * (uv.y + 0.25 * uv.x)) + 0.5 * sin(12.566 * (uv.x + uv.y));
            return 0.9 + 0.1 * smoothstep(-0.6, 0.9, puff);
        }

        void main()
        {
            // The offset's y runs along the world's x: the way the creek flows and the clouds drift.
            vec2 uv = fragWorld.zx / patternOffsetScale.z + patternOffsetScale.xy;
            vec4 baseColor = colDiffuse * fragColor;
            baseColor.rgb *= shade(uv);
            finalColor = lightUp(baseColor, fragNormal);
        }
        """;

    private readonly Program plain;
    private readonly Program flat;
    private readonly Program patterned;

    public LitShader()
    {
        plain = new Program(PlainVertexSource, PlainFragmentSource);
        flat = new Program(PlainVertexSource.Replace("out vec4 fragColor;", "flat out vec4 fragColor;"), PlainFragmentSource.Replace("in vec4 fragColor;", "flat in vec4 fragColor;"));
        patterned = new Program(PatternedVertexSource, PatternedFragmentSource);
        Raylib.SetShaderValue(patterned.shader, patterned.patternOffsetScaleLoc, new Vector3(0, 0, 1), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets this frame's sun; without a light the scene shows its plain colours.</summary>
    public void SetLight(Light? light)
    {
        Vector3 direction = light is null ? -Vector3.UnitY : light.direction;
        Vector3 color = light is null ? Vector3.Zero : ToVector(light.color) * light.intensity;
        Vector3 ambient = light is null ? Vector3.One : ToVector(light.ambient);
        plain.SetLight(direction, color, ambient);
        flat.SetLight(direction, color, ambient);
        patterned.SetLight(direction, color, ambient);
    }

    /// <summary>The shader for a material, its unlit flag and pattern set; <paramref name="flatFaces"/> when each triangle of the mesh is one colour.</summary>
    public RlShader For(Material? material, bool flatFaces = false)
    {
        TexturePattern pattern = material?.mainTexture ?? TexturePattern.None;
        Program program = pattern != TexturePattern.None ? patterned : flatFaces ? flat : plain;
        program.SetUnlit(material?.unlit ?? false);
        if (pattern != TexturePattern.None)
        {
            program.SetPattern((float)pattern);
            Vector2 offset = material!.mainTextureOffset;
            var offsetScale = new Vector3(offset.X, offset.Y, MathF.Max(0.01f, material.mainTextureScale));
            Raylib.SetShaderValue(program.shader, program.patternOffsetScaleLoc, offsetScale, ShaderUniformDataType.Vec3);
        }

        return program.shader;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(plain.shader);
        Raylib.UnloadShader(flat.shader);
        Raylib.UnloadShader(patterned.shader);
    }

    private static Vector3 ToVector(Color c) => new(c.r, c.g, c.b);

    /// <summary>One compiled shader, its uniforms' locations and the last values sent, so unchanged ones are not sent again.</summary>
    private sealed class Program
    {
        private readonly int lightDirectionLoc;
        private readonly int lightColorLoc;
        private readonly int ambientColorLoc;
        private readonly int unlitLoc;
        /// <summary>
        /// The plain sources declare no pattern uniforms, so this location and the offset's are
        /// meaningful only in the patterned program.
        /// </summary>
        private readonly int patternLoc;
        /// <summary>
        /// SetUnlit produces only 0 or 1, so starting at -1 lets the first call through to the
        /// shader.
        /// </summary>
        private float currentUnlit = -1;
        private float currentPattern = -1;

        public Program(string vertex, string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            ambientColorLoc = Raylib.GetShaderLocation(shader, "ambientColor");
            unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
            patternLoc = Raylib.GetShaderLocation(shader, "pattern");
            patternOffsetScaleLoc = Raylib.GetShaderLocation(shader, "patternOffsetScale");
        }

        public RlShader shader { get; }

        public int patternOffsetScaleLoc { get; }

        /// <summary>
        /// Leaves the shader with this light until the next call; nothing is compared, so all three
        /// values are sent each time.
        /// </summary>
        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            Raylib.SetShaderValue(shader, lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
        }

        public void SetUnlit(bool unlit)
        {
            float value = unlit ? 1f : 0f;
            // The remembered value matches the shader only as long as this method is the one place
            // that sets the uniform; a direct write elsewhere would make later calls skip a needed
            // update. The same holds for the pattern below.
            if (value != currentUnlit)
            {
                currentUnlit = value;
                Raylib.SetShaderValue(shader, unlitLoc, value, ShaderUniformDataType.Float);
            }
        }

        public void SetPattern(float value)
        {
            if (value != currentPattern)
            {
                currentPattern = value;
                Raylib.SetShaderValue(shader, patternLoc, value, ShaderUniformDataType.Float);
            }
        }
    }
}

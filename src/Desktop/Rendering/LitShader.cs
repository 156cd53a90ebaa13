using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// Ambient plus one directional light, per-draw colour and alpha, optional texture with offset and
/// scale. Variants draw single textured meshes, single plain (untextured) meshes, and instanced
/// repeats of one plain mesh, each repeat with its model matrix and colour read as vertex attributes
/// from the repeats' buffer; a colour-only one fills surfaces whose lit colour is worked out on the CPU.
/// Twins of the single variants drop the parts that lie behind a given plane in given rows (the
/// ground drawn as a clear).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Attribute slots of the instanced variant's repeats: the model matrix takes four from <see cref="InstanceTransformLocation"/>, the colour one more.</summary>
    /// <remarks>Fixed in the shader, above those the native side gives a mesh's own attributes.</remarks>
    public const int InstanceTransformLocation = 8;

    /// <inheritdoc cref="InstanceTransformLocation"/>
    public const int InstanceColorLocation = InstanceTransformLocation + 4;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragTint;
        in float clipDistance;
        uniform vec2 clipRows;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 uvTransform;
        out vec4 finalColor;
        void main() {
        #ifdef CUT_BEHIND_GROUND
            if (clipDistance < 0.0 && gl_FragCoord.y >= clipRows.x && gl_FragCoord.y < clipRows.y) discard;
        #endif
            vec4 texel = texture(texture0, fragTexCoord * uvTransform.zw + uvTransform.xy);
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = ambientColor + lightColor * diffuse;
            vec4 tint = colDiffuse * fragTint;
            finalColor = vec4(texel.rgb * tint.rgb * light, texel.a * tint.a);
        }
        """;

    // Untextured draws, single or instanced (textured materials draw one by one): no texture fetch per pixel.
    private const string PlainFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragTint;
        in float clipDistance;
        uniform vec2 clipRows;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main() {
        #ifdef CUT_BEHIND_GROUND
            if (clipDistance < 0.0 && gl_FragCoord.y >= clipRows.x && gl_FragCoord.y < clipRows.y) discard;
        #endif
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = ambientColor + lightColor * diffuse;
            vec4 tint = colDiffuse * fragTint;
            finalColor = vec4(tint.rgb * light, tint.a);
        }
        """;

    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        uniform vec4 clipPlane;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragTint;
        out float clipDistance;
        void main() {
            clipDistance = dot(clipPlane, matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTint = vec4(1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One colour, no light and no texture: for surfaces whose lit colour is the same everywhere, worked out on the CPU.</summary>
    private const string ColorVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 clipPlane;
        out float clipDistance;
        void main() {
            clipDistance = dot(clipPlane, matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ColorFragment = """
        #version 330
        in float clipDistance;
        uniform vec2 clipRows;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
        #ifdef CUT_BEHIND_GROUND
            if (clipDistance < 0.0 && gl_FragCoord.y >= clipRows.x && gl_FragCoord.y < clipRows.y) discard;
        #endif
            finalColor = colDiffuse;
        }
        """;

    private static readonly string InstancedVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = {{InstanceTransformLocation}}) in mat4 instanceTransform;
        layout(location = {{InstanceColorLocation}}) in vec4 instanceColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragTint;
        out float clipDistance;
        void main() {
            // Repeats never reach behind the ground (such renderers are drawn singly, cut): nothing to cut here.
            clipDistance = 1.0;
            fragTexCoord = vertexTexCoord;
            // The inverse transpose keeps normals square to surfaces under uneven scales too.
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragTint = instanceColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Variant single;
    private readonly Variant plain;
    private readonly Variant instanced;
    private readonly Variant color;
    private readonly Variant singleCut;
    private readonly Variant plainCut;
    private readonly Variant colorCut;

    public LitShader(ILog log)
    {
        singleCut = new Variant(Raylib.LoadShaderFromMemory(SingleVertex, Cut(Fragment)), instancedTransforms: false, textured: true);
        plainCut = new Variant(Raylib.LoadShaderFromMemory(SingleVertex, Cut(PlainFragment)), instancedTransforms: false);
        colorCut = new Variant(Raylib.LoadShaderFromMemory(ColorVertex, Cut(ColorFragment)), instancedTransforms: false, lit: false);
        single = new Variant(Raylib.LoadShaderFromMemory(SingleVertex, Fragment), instancedTransforms: false, textured: true);
        plain = new Variant(Raylib.LoadShaderFromMemory(SingleVertex, PlainFragment), instancedTransforms: false);
        instanced = new Variant(Raylib.LoadShaderFromMemory(InstancedVertex, PlainFragment), instancedTransforms: true);
        color = new Variant(Raylib.LoadShaderFromMemory(ColorVertex, ColorFragment), instancedTransforms: false, lit: false);
        IsLit = single.IsLit && plain.IsLit && color.IsLit && singleCut.IsLit && plainCut.IsLit && colorCut.IsLit;
        CanInstance = IsLit && instanced.IsLit && instanced.InstanceAttributes;
        if (!IsLit)
            log.Warn("the lit shader did not build on this GPU; shapes are drawn flat");
        else if (!CanInstance)
            log.Warn("the instanced lit shader did not build on this GPU; repeated shapes are drawn one by one");
    }

    /// <summary>False when the GPU refused the shader and the native default (unlit) one stands in.</summary>
    public bool IsLit { get; }

    /// <summary>True when repeats of one mesh can be drawn in one call between <see cref="BeginInstanced"/> and <see cref="EndInstanced"/>.</summary>
    public bool CanInstance { get; }

    /// <summary>Single meshes with a texture.</summary>
    public Shader Single => single.Shader;

    /// <summary>Single meshes without a texture: the same light with no texel to fetch.</summary>
    public Shader Plain => plain.Shader;

    /// <summary>A flat colour per draw, without light or texture.</summary>
    public Shader Color => color.Shader;

    /// <summary>The single variants that drop what lies behind the plane of <see cref="SetClip"/>: a discard in a shader costs every fragment of every draw with it, so only draws that reach behind the plane take these.</summary>
    public Shader SingleCut => singleCut.Shader;

    /// <inheritdoc cref="SingleCut"/>
    public Shader PlainCut => plainCut.Shader;

    /// <inheritdoc cref="SingleCut"/>
    public Shader ColorCut => colorCut.Shader;

    /// <summary>Sets the light of the coming draws; the direction is where the light travels, in engine axes.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var d = Vector3.Normalize(Axes.Point(direction));
        single.SetLight(d, color, ambient);
        plain.SetLight(d, color, ambient);
        singleCut.SetLight(d, color, ambient);
        plainCut.SetLight(d, color, ambient);
        instanced.SetLight(d, color, ambient);
    }

    /// <summary>
    /// The cut variants drop what lies on the negative side of <paramref name="plane"/> (window axes,
    /// normal and offset) in rows <paramref name="firstRow"/> up to <paramref name="endRow"/> (from
    /// the bottom) of the coming draws; an empty range keeps everything.
    /// </summary>
    public void SetClip(Vector4 plane, int firstRow, int endRow)
    {
        var rows = new Vector2(firstRow, endRow);
        singleCut.SetClip(plane, rows);
        plainCut.SetClip(plane, rows);
        colorCut.SetClip(plane, rows);
    }

    /// <summary>
    /// Binds the instanced variant for the instanced draws that follow, under the camera's current
    /// matrices, as the native instanced draw would; <see cref="EndInstanced"/> lets it go.
    /// </summary>
    public void BeginInstanced()
    {
        Rlgl.EnableShader(instanced.Shader.Id);
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(instanced.MvpLocation, Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
    }

    /// <summary>Ends the instanced draws begun by <see cref="BeginInstanced"/>: no vertex array and no program stay bound.</summary>
    public void EndInstanced()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Texture offset (xy) and scale (zw) of the coming textured draws.</summary>
    public void SetUvTransform(Vector4 offsetAndScale)
    {
        single.SetUv(offsetAndScale);
        singleCut.SetUv(offsetAndScale);
    }

    private static string Cut(string fragment) => fragment.Replace("#version 330", "#version 330\n#define CUT_BEHIND_GROUND", StringComparison.Ordinal);

    public void Dispose()
    {
        single.Dispose();
        plain.Dispose();
        instanced.Dispose();
        color.Dispose();
        singleCut.Dispose();
        plainCut.Dispose();
        colorCut.Dispose();
    }

    private sealed class Variant : IDisposable
    {
        private readonly int lightDirection;
        private readonly int lightColor;
        private readonly int ambientColor;
        private readonly int uvTransform;
        private readonly int clipPlane;
        private readonly int clipRows;
        private Vector4 uv = new(float.NaN);
        private Vector4 clip = new(float.NaN);
        private Vector2 rows = new(float.NaN);

        /// <summary>Finds the uniforms the program has: the light unless <paramref name="lit"/> is false, the texture transform only when <paramref name="textured"/>.</summary>
        public unsafe Variant(Shader shader, bool instancedTransforms, bool textured = false, bool lit = true)
        {
            Shader = shader;
            IsLit = shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);
            lightDirection = lightColor = ambientColor = uvTransform = clipPlane = clipRows = -1;
            if (!IsLit)
                return;
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            if (instancedTransforms)
            {
                // The repeats' buffer is laid out for these slots; a driver that put them elsewhere gets no instancing.
                InstanceAttributes = Raylib.GetShaderLocationAttrib(shader, "instanceTransform") == InstanceTransformLocation
                    && Raylib.GetShaderLocationAttrib(shader, "instanceColor") == InstanceColorLocation;
                // The colour of a repeat is its attribute alone.
                Raylib.SetShaderValue(shader, shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One, ShaderUniformDataType.Vec4);
            }
            else
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
                if (lit)
                    shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            }
            clipPlane = Raylib.GetShaderLocation(shader, "clipPlane");
            clipRows = Raylib.GetShaderLocation(shader, "clipRows");
            SetClip(GroundFill.KeepAll, Vector2.Zero);
            if (lit)
            {
                lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
                lightColor = Raylib.GetShaderLocation(shader, "lightColor");
                ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            }
            if (textured)
            {
                uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
                SetUv(new Vector4(0f, 0f, 1f, 1f));
            }
        }

        public Shader Shader { get; }

        public bool IsLit { get; }

        /// <summary>Whether the instanced variant reads its repeats' matrix and colour from the slots the repeats' buffer is laid out for.</summary>
        public bool InstanceAttributes { get; }

        public unsafe int MvpLocation => Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];

        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            if (!IsLit || lightDirection < 0)
                return;
            Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        }

        public void SetUv(Vector4 offsetAndScale)
        {
            if (!IsLit || uvTransform < 0 || offsetAndScale == uv)
                return;
            uv = offsetAndScale;
            Raylib.SetShaderValue(Shader, uvTransform, offsetAndScale, ShaderUniformDataType.Vec4);
        }

        public void SetClip(Vector4 plane, Vector2 rowRange)
        {
            if (!IsLit || clipPlane < 0 || clipRows < 0)
                return;
            if (plane != clip)
                Raylib.SetShaderValue(Shader, clipPlane, plane, ShaderUniformDataType.Vec4);
            if (rowRange != rows)
                Raylib.SetShaderValue(Shader, clipRows, rowRange, ShaderUniformDataType.Vec2);
            clip = plane;
            rows = rowRange;
        }

        public void Dispose()
        {
            if (IsLit)
                Raylib.UnloadShader(Shader);
        }
    }
}

using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// Ambient plus one directional light, per-draw colour and alpha, optional texture with offset and
/// scale. One variant draws single meshes, the other instanced repeats of one mesh in one colour.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 uvTransform;
        out vec4 finalColor;
        void main() {
            vec4 texel = texture(texture0, fragTexCoord * uvTransform.zw + uvTransform.xy);
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = ambientColor + lightColor * diffuse;
            finalColor = vec4(texel.rgb * colDiffuse.rgb * light, texel.a * colDiffuse.a);
        }
        """;

    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Variant single;
    private readonly Variant instanced;

    public LitShader(ILog log)
    {
        single = new Variant(Raylib.LoadShaderFromMemory(SingleVertex, Fragment), instancedTransforms: false);
        instanced = new Variant(Raylib.LoadShaderFromMemory(InstancedVertex, Fragment), instancedTransforms: true);
        IsLit = single.IsLit && instanced.IsLit;
        if (!IsLit)
            log.Warn("the lit shader did not build on this GPU; shapes are drawn flat");
    }

    /// <summary>False when the GPU refused the shader and the native default (unlit) one stands in.</summary>
    public bool IsLit { get; }

    public Shader Single => single.Shader;

    public Shader Instanced => instanced.Shader;

    /// <summary>Sets the light of the coming draws; the direction is where the light travels, in engine axes.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var d = Vector3.Normalize(Axes.Point(direction));
        single.SetLight(d, color, ambient);
        instanced.SetLight(d, color, ambient);
    }

    /// <summary>Texture offset (xy) and scale (zw) of the coming draws.</summary>
    public void SetUvTransform(Vector4 offsetAndScale, bool forInstanced)
    {
        (forInstanced ? instanced : single).SetUv(offsetAndScale);
    }

    public void Dispose()
    {
        single.Dispose();
        instanced.Dispose();
    }

    private sealed class Variant : IDisposable
    {
        private readonly int lightDirection;
        private readonly int lightColor;
        private readonly int ambientColor;
        private readonly int uvTransform;
        private Vector4 uv = new(float.NaN);

        public unsafe Variant(Shader shader, bool instancedTransforms)
        {
            Shader = shader;
            IsLit = shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);
            if (!IsLit)
                return;
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            if (instancedTransforms)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            else
                shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
            SetUv(new Vector4(0f, 0f, 1f, 1f));
        }

        public Shader Shader { get; }

        public bool IsLit { get; }

        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            if (!IsLit)
                return;
            Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        }

        public void SetUv(Vector4 offsetAndScale)
        {
            if (!IsLit || offsetAndScale == uv)
                return;
            uv = offsetAndScale;
            Raylib.SetShaderValue(Shader, uvTransform, offsetAndScale, ShaderUniformDataType.Vec4);
        }

        public void Dispose()
        {
            if (IsLit)
                Raylib.UnloadShader(Shader);
        }
    }
}

using System.Numerics;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The one shader of the 3D scene: a directional sun, ambient light that is a little brighter from
/// above, a faint highlight, emission, and linear distance fog. Per draw, raylib uploads the albedo
/// (colDiffuse) and the second map colour (colSpecular), used here for emission in rgb and the unlit switch in alpha.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec4 colSpecular;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec3 albedo = colDiffuse.rgb;
            vec3 emission = colSpecular.rgb;
            if (colSpecular.a > 0.5)
            {
                finalColor = vec4(albedo + emission, colDiffuse.a);
                return;
            }
            vec3 n = normalize(worldNormal);
            vec3 l = normalize(-sunDirection);
            vec3 v = normalize(viewPos - worldPos);
            float diffuse = max(dot(n, l), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.72, 1.12, sky);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), 24.0) * 0.18 * diffuse;
            vec3 color = albedo * (ambient + sunColor * diffuse) + sunColor * highlight + emission;
            if (fogParams.z > 0.5)
            {
                float d = length(viewPos - worldPos);
                float keep = clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                color = mix(fogColor, color, keep);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    public readonly Shader shader;
    private readonly int _sunDirection, _sunColor, _ambient, _viewPos, _fogColor, _fogParams;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new WindowException("the scene shader did not compile (see the log for the GL error)");
        // raylib finds colDiffuse by itself but not colSpecular.
        shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(shader, "colSpecular");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambient = Location("ambientColor");
        _viewPos = Location("viewPos");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
    }

    private int Location(string name)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        if (loc < 0) throw new WindowException($"the scene shader has no uniform '{name}'");
        return loc;
    }

    public void SetFrame(Platform.RenderSettings rs, Vector3 viewPosition)
    {
        var sun = rs.sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(rs.sunDirection) : -Vector3.UnitY;
        Set(_sunDirection, sun);
        Set(_sunColor, Rgb(rs.sunColor));
        Set(_ambient, Rgb(rs.ambient));
        Set(_viewPos, viewPosition);
        Set(_fogColor, Rgb(rs.fogColor));
        Set(_fogParams, new Vector3(rs.fogStart, rs.fogEnd, rs.fog ? 1 : 0));
    }

    private void Set(int loc, Vector3 value) => Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);

    public void Dispose() => Raylib.UnloadShader(shader);
}

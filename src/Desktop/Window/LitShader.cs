/*
 * Compiles the scene's GLSL program once, looks up its per-frame uniforms and uploads sun,
 * ambient, eye and fog values through SetFrame. The vertex stage hands world-space position and
 * normal to the fragment stage, which picks a surface pattern, lights it and then blends in the
 * fog. Uniform values stay in the program until they are set again, so SetFrame has to run before
 * the draws that depend on it. Rendering a model picture puts studio light into the same program,
 * so scene draws after it need their own SetFrame.
 */
using System.Numerics;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The one shader of the 3D scene: a directional sun, ambient light that is a little brighter from
/// above, a faint highlight, emission, and linear distance fog. Per draw, raylib uploads the albedo
/// (colDiffuse) and the second map colour (colSpecular), used here for emission in rgb and, in alpha,
/// the unlit switch (255) or the surface (<see cref="SurfaceStep"/> per kind): wood grain, tiles with
/// grout, brushed metal, glass and glazed china are patterned and lit here from the world position,
/// so no texture is made, stored or sampled.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// raylib fills these attributes and matrices by their default names, and no check here covers
    /// them, so a rename would go unnoticed at load. The normal is transformed with w = 0 to leave
    /// out translation; the fragment stage normalises it again because interpolation shortens it.
    /// </summary>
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

    /// <summary>
    /// The surface kind is decoded by rounding: an alpha byte of 64 gives 64 / 32 + 0.5 = 2.5, cut
    /// to 2, tiles. Unlit colours return early, so they get no fog, while emission on lit surfaces
    /// does fade into it. Tiles repeat every 2 units: at x = 4 the fraction is 0, its distance from
    /// the middle 0.5, hence grout; at x = 5 that distance is 0, the tile's centre. Kinds without a
    /// branch keep the default highlight. With fog from 40 to 100, a point 70 away keeps (100 - 70)
    /// / 60 = half its colour.
    /// </summary>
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
            if (colSpecular.a > 0.99)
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
            int surface = int(colSpecular.a * 255.0 / 32.0 + 0.5);
            float shininess = 24.0, shine = 0.18;
            vec3 p = worldPos;
            // Patterns fade out with distance, where they would only shimmer.
            float near = clamp(1.0 - length(viewPos - p) / 90.0, 0.0, 1.0);
            if (surface == 1)
            {
                // Wood: grain running along the table, wavering, with darker late-wood lines.
                // Two sines a pixel: the software renderer pays for each one over the whole table.
                if (near > 0.0)
                {
                    float g = sin((p.x * 9.0 + sin(p.z * 0.23 + p.x * 2.1) * 1.7) * 3.1);
                    albedo *= 1.0 - near * (0.08 - 0.08 * g + 0.16 * smoothstep(0.7, 1.0, g));
                }
                // Lane guidance on the table's top: pale dashed inlays between the three lanes (x = -1.5 and 1.5).
                if (n.y > 0.5 && abs(p.x) < 6.0)
                {
                    float edge = 1.0 - smoothstep(0.06, 0.13, abs(abs(p.x) - 1.5));
                    float dash = step(0.45, fract(p.z / 5.0));
                    albedo = mix(albedo, vec3(1.0, 0.93, 0.78), 0.32 * edge * dash * (0.35 + 0.65 * near));
                }
                shininess = 40.0; shine = 0.22;
            }
            else if (surface == 2)
            {
                // Tiles: square tiles with pale grout, laid on whichever plane the face lies in.
                vec2 q = abs(n.y) > 0.5 ? p.xz : (abs(n.x) > 0.5 ? p.zy : p.xy);
                vec2 f = abs(fract(q / 2.0) - 0.5);
                float grout = smoothstep(0.455, 0.475, max(f.x, f.y)) * near;
                float cell = fract(dot(floor(q / 2.0), vec2(0.371, 0.613)));
                albedo = mix(albedo * (0.95 + 0.08 * cell), vec3(0.92, 0.9, 0.85), grout);
                shininess = 60.0; shine = 0.3 * (1.0 - grout);
            }
            else if (surface == 3)
            {
                // Brushed metal: faint streaks, a hard bright highlight and the room mirrored in it.
                albedo *= 0.85 + 0.1 * sin(dot(p, vec3(31.0, 7.0, 17.0)));
                vec3 r = reflect(-v, n);
                albedo = mix(albedo, vec3(0.95, 0.9, 0.82) * (0.55 + 0.45 * r.y), 0.35);
                shininess = 70.0; shine = 0.9;
            }
            else if (surface == 4)
            {
                // Glass: brighter at grazing angles, with a sharp glint.
                float rim = pow(1.0 - max(dot(n, v), 0.0), 2.5);
                albedo = mix(albedo, vec3(1.0), 0.55 * rim);
                emission += vec3(0.25) * rim;
                shininess = 90.0; shine = 1.0;
            }
            else if (surface == 5)
            {
                shininess = 55.0; shine = 0.55;
            }
            float highlight = pow(max(dot(n, h), 0.0), shininess) * shine * (surface == 0 ? diffuse : max(diffuse, 0.2));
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

    /// <summary>Alpha steps of the surface code: kind k is k x 32, well apart from the unlit 255.</summary>
    public const int SurfaceStep = 32;

    /// <summary>
    /// Locs points to native memory, so the constructor can change an entry even though this field
    /// is readonly.
    /// </summary>
    public readonly Shader shader;
    private readonly int _sunDirection, _sunColor, _ambient, _viewPos, _fogColor, _fogParams;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new WindowException("the scene shader did not compile (see the log for the GL error)");
        // raylib finds colDiffuse by itself but not colSpecular.
        shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(shader, "colSpecular");
        // GLSL compilers drop uniforms that do not affect the output, so removing the last use of
        // one of these six in the shader makes its lookup throw here.
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambient = Location("ambientColor");
        _viewPos = Location("viewPos");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
    }

    /// <summary>
    /// raylib answers -1 for an unknown name; throwing stops start-up instead of leaving a light or
    /// fog value silently unset.
    /// </summary>
    private int Location(string name)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        if (loc < 0) throw new WindowException($"the scene shader has no uniform '{name}'");
        return loc;
    }

    public void SetFrame(Platform.RenderSettings rs, Vector3 viewPosition)
    {
        // Normalising a zero vector would give NaN and spoil all lit pixels, so a direction
        // shorter than about 0.0001 becomes straight down. The vector points the way the light
        // travels; the shader negates it.
        var sun = rs.sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(rs.sunDirection) : -Vector3.UnitY;
        Set(_sunDirection, sun);
        Set(_sunColor, Rgb(rs.sunColor));
        Set(_ambient, Rgb(rs.ambient));
        Set(_viewPos, viewPosition);
        Set(_fogColor, Rgb(rs.fogColor));
        // Packed as start, end and an on/off switch, which the shader tests against 0.5.
        Set(_fogParams, new Vector3(rs.fogStart, rs.fogEnd, rs.fog ? 1 : 0));
    }

    /// <summary>
    /// Fits only uniforms declared vec3; another type needs its own upload.
    /// </summary>
    private void Set(int loc, Vector3 value) => Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);

    public void Dispose() => Raylib.UnloadShader(shader);
}

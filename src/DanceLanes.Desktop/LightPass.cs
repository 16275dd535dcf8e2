using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// A light to add while an opaque picture is drawn: its texture, where a window pixel falls in it (u and v, each a
/// dot product with the pixel centre (x, y from the bottom, 1); inside 0..1 only), and its tint.
/// </summary>
public struct FoldedLight
{
    public Texture2D Texture;
    public Vector3 U, V;
    public Vector4 Tint;
}

/// <summary>
/// Draws opaque pictures with up to <see cref="MaxLights"/> lights added in the same pass: each pixel gets the
/// picture's colour plus every light's colour times its alpha, which is what drawing the lights after it with
/// additive blending gives (the sum saturates as the blended sums do), with one write of the pixel instead of one a
/// light. The pass holds a shader for each number of lights; when they cannot be made the pass is off.
/// </summary>
public sealed class LightPass
{
    /// <summary>The most lights one pass adds.</summary>
    public const int MaxLights = 6;

    /// <summary>The first texture unit the lights are bound to: raylib's batch uses unit 0 and its own extra units 1-4.</summary>
    private const int FirstUnit = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D light[6];
        uniform vec3 lightU[6];
        uniform vec3 lightV[6];
        uniform vec4 lightTint[6];
        out vec4 finalColor;
        vec3 added(sampler2D s, int i, vec3 p)
        {
            vec2 uv = vec2(dot(lightU[i], p), dot(lightV[i], p));
            if (uv.x < 0.0 || uv.y < 0.0 || uv.x >= 1.0 || uv.y >= 1.0) return vec3(0.0);
            vec4 c = texture(s, uv) * lightTint[i];
            return c.rgb * c.a;
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 p = vec3(gl_FragCoord.xy, 1.0);
            vec3 sum = base.rgb;

        """;

    private readonly Shader[] _shaders = new Shader[MaxLights + 1];
    private readonly int[][] _light = new int[MaxLights + 1][], _u = new int[MaxLights + 1][], _v = new int[MaxLights + 1][], _tint = new int[MaxLights + 1][];
    private int _current = -1;

    /// <summary>False when a shader could not be made: lights are then drawn one by one.</summary>
    public bool Available { get; }

    public LightPass()
    {
        Available = true;
        for (int n = 1; n <= MaxLights; n++)
        {
            var fragment = FragmentHead;
            for (int i = 0; i < n; i++) fragment += $"    sum += added(light[{i}], {i}, p);\n";
            fragment += "    finalColor = vec4(sum, base.a);\n}\n";
            var shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
            _shaders[n] = shader;
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) Available = false;
            _light[n] = new int[n];
            _u[n] = new int[n];
            _v[n] = new int[n];
            _tint[n] = new int[n];
            for (int i = 0; i < n; i++)
            {
                _light[n][i] = Raylib.GetShaderLocation(shader, $"light[{i}]");
                _u[n][i] = Raylib.GetShaderLocation(shader, $"lightU[{i}]");
                _v[n][i] = Raylib.GetShaderLocation(shader, $"lightV[{i}]");
                _tint[n][i] = Raylib.GetShaderLocation(shader, $"lightTint[{i}]");
                if (_light[n][i] < 0 || _u[n][i] < 0 || _v[n][i] < 0 || _tint[n][i] < 0) Available = false;
            }
        }
    }

    /// <summary>
    /// Starts drawing with the lights added (none: raylib's own shader); what was drawn before is drawn first, with
    /// the shader it was queued for. Ends with <see cref="End"/> or another Begin.
    /// </summary>
    public void Begin(ReadOnlySpan<FoldedLight> lights)
    {
        int n = lights.Length;
        // the uniforms and textures are set at once: the queued draws go first
        Rlgl.DrawRenderBatchActive();
        if (n == 0)
        {
            End();
            return;
        }
        var shader = _shaders[n];
        if (_current != n) Raylib.BeginShaderMode(shader);
        _current = n;
        for (int i = 0; i < n; i++)
        {
            ref readonly var l = ref lights[i];
            Rlgl.ActiveTextureSlot(FirstUnit + i);
            Rlgl.EnableTexture(l.Texture.Id);
            Raylib.SetShaderValue(shader, _light[n][i], FirstUnit + i, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, _u[n][i], l.U, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _v[n][i], l.V, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _tint[n][i], l.Tint, ShaderUniformDataType.Vec4);
        }
        Rlgl.ActiveTextureSlot(0); // where raylib binds the textures it draws
    }

    /// <summary>Draws what was queued with the lights and goes back to raylib's own shader.</summary>
    public void End()
    {
        if (_current < 0) return;
        Raylib.EndShaderMode();
        _current = -1;
    }
}

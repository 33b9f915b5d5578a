using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The one shader the world is drawn with: the baked light of the static lamps (per vertex on static geometry,
/// from the probes around anything else), a few lamps lit per pixel with a smooth falloff, an ambient floor,
/// emission, tiling textures and distance fog, then a little noise against banding in the dark.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 16;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragBaked;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            // The baked light rides in the tangent attribute: floats, so the darkest rooms do not band.
            fragBaked = vertexTangent.xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragBaked;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 surfaceColour;
        uniform float tileScale;
        uniform vec3 ambient;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform vec2 screenSize;
        uniform float softFalloff;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColourKind[MAX_LIGHTS];
        uniform vec4 lightDirCone[MAX_LIGHTS];
        uniform vec3 probeAllRound;
        uniform vec3 probeColour;
        uniform vec3 probeTowards;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * tileScale);
            // Software GL pays dearly for every pow: the texel and vertex tint are made linear by squaring (they are
            // light colours, where that is close), the surface colour and fog were made linear exactly beforehand.
            vec3 tinted = tex.rgb * fragColor.rgb;
            vec3 albedo = tinted * tinted * surfaceColour;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 light = ambient + fragBaked + probeAllRound + probeColour * max(dot(n, probeTowards) * 0.92 + 0.08, 0.0);
            vec3 shine = vec3(0.0);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                float kind = lightColourKind[i].w;
                vec3 colour = lightColourKind[i].rgb;
                vec3 l;
                float att = 1.0;
                if (kind > 1.5)
                {
                    l = -lightDirCone[i].xyz;
                }
                else
                {
                    vec3 d = lightPosRange[i].xyz - fragPosition;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    float x = clamp(dist / lightPosRange[i].w, 0.0, 1.0);
                    float window = 1.0 - x * x;
                    window = softFalloff > 0.5 ? window * window : window;
                    att = window / (1.0 + dist * dist);
                    if (kind > 0.5)
                    {
                        float c = dot(-l, lightDirCone[i].xyz);
                        float outer = lightDirCone[i].w;
                        att *= smoothstep(outer, mix(outer, 1.0, 0.35), c);
                    }
                }
                float wrap = max(dot(n, l) * 0.92 + 0.08, 0.0);
                light += colour * att * wrap;
                vec3 h = normalize(l + toEye);
                shine += colour * att * pow(max(dot(n, h), 0.0), 24.0) * 0.15;
            }
            vec3 lit = albedo * light + shine + emission;
            float dist = length(viewPos - fragPosition);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            f = 1.0 - exp(-4.0 * f * f) * (1.0 - f);
            vec3 colour = mix(lit, fogColour, f);
            // A cold, slightly drained grade and dark edges: the eye is drawn to the lamps.
            float grey = dot(colour, vec3(0.299, 0.587, 0.114));
            colour = mix(vec3(grey), colour, 0.82) * vec3(0.96, 0.98, 1.04);
            vec2 q = gl_FragCoord.xy / screenSize - 0.5;
            colour *= 1.0 - smoothstep(0.25, 0.85, dot(q, q) * 2.2) * 0.75;
            colour = pow(max(colour, 0.0), vec3(1.0 / 2.2));
            colour += (hash(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(colour, colDiffuse.a * tex.a);
        }
        """;

    private readonly int emission, surfaceColour, tileScale, ambient, fogColour, fogRange, viewPos, screenSize, softFalloff, lightCount;
    private readonly int lightPosRange, lightColourKind, lightDirCone, probeAllRound, probeColour, probeTowards;
    private readonly Vector4[] posRange = new Vector4[MaxLights];
    private readonly Vector4[] colourKind = new Vector4[MaxLights];
    private readonly Vector4[] dirCone = new Vector4[MaxLights];

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || !Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(Shader, "texture0");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        surfaceColour = Raylib.GetShaderLocation(Shader, "surfaceColour");
        tileScale = Raylib.GetShaderLocation(Shader, "tileScale");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        screenSize = Raylib.GetShaderLocation(Shader, "screenSize");
        softFalloff = Raylib.GetShaderLocation(Shader, "softFalloff");
        lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        lightPosRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
        lightColourKind = Raylib.GetShaderLocation(Shader, "lightColourKind");
        lightDirCone = Raylib.GetShaderLocation(Shader, "lightDirCone");
        probeAllRound = Raylib.GetShaderLocation(Shader, "probeAllRound");
        probeColour = Raylib.GetShaderLocation(Shader, "probeColour");
        probeTowards = Raylib.GetShaderLocation(Shader, "probeTowards");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 eye, Vector3 ambientColour, Vector3 fog, float fogNear, float fogFar, bool soft, Vector2 viewSize)
    {
        Raylib.SetShaderValue(Shader, screenSize, viewSize, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColour, Linear(fog), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(fogNear, fogFar), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, softFalloff, soft ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Lights in raylib's frame: kind 0 point, 1 spot, 2 directional; cone is the cosine of the half angle.</summary>
    public void SetLight(int i, Vector3 position, float range, Vector3 colour, int kind, Vector3 direction, float coneCos)
    {
        posRange[i] = new Vector4(position, MathF.Max(range, 0.01f));
        colourKind[i] = new Vector4(colour, kind);
        dirCone[i] = new Vector4(direction, coneCos);
    }

    public void CommitLights(int count)
    {
        Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV<Vector4>(Shader, lightPosRange, posRange.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV<Vector4>(Shader, lightColourKind, colourKind.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV<Vector4>(Shader, lightDirCone, dirCone.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
    }

    public void SetSurface(Vector3 colour, Vector3 emissionColour, float scale)
    {
        Raylib.SetShaderValue(Shader, surfaceColour, Linear(colour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, emission, emissionColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, tileScale, scale, ShaderUniformDataType.Float);
    }

    private static Vector3 Linear(Vector3 c) => new(MathF.Pow(c.X, 2.2f), MathF.Pow(c.Y, 2.2f), MathF.Pow(c.Z, 2.2f));

    /// <summary>The baked light around a moving thing (raylib's frame); zero for static geometry, whose vertices carry theirs.</summary>
    public void SetProbe(Vector3 allRound, Vector3 directional, Vector3 towards)
    {
        Raylib.SetShaderValue(Shader, probeAllRound, allRound, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, probeColour, directional, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, probeTowards, towards, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

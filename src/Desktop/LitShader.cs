/*
 * Compiles the vertex and fragment program for the lit world, looks up its uniform locations once,
 * and then only uploads values to it. SceneRenderer puts the program in its material. Once a frame
 * it calls SetFrame, then SetLight for each chosen lamp and CommitLights, which sends the staged
 * arrays. Before drawing each visible thing it calls SetSurface and SetProbe. Uniforms keep their
 * values until overwritten, so a skipped call draws with whatever the previous thing left.
 * Positions and directions must already be in raylib's frame; nothing here flips z.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The one shader the world is drawn with. Software GL spends nearly all of a frame shading pixels, so the light
/// is worked out per vertex: the baked light of the static lamps (carried by static geometry's vertices, from the
/// probes for anything else), an ambient floor, and the few lamps lit every frame with a smooth falloff, plus
/// emission and distance fog. Static geometry is cut finely enough for that. A pixel then only multiplies its
/// texel by that light, already encoded for the screen (the texel's own encoding factors out exactly), mixes in
/// the fog, grades the colour, darkens the edges and adds a little noise against banding in the dark.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal MAX_LIGHTS in the vertex source, whose loop and uniform arrays end there. It also
    /// sizes the staging arrays here and the candidate arrays in SceneRenderer.
    /// </summary>
    public const int MaxLights = 16;

    /// <summary>
    /// The kind arrives as a float, so it is told apart at 0.5 and 1.5 rather than by equality. A
    /// lamp of range 4 seen from 2 away has x = 0.5 and a window of 0.75, which over 1 + 2² gives
    /// 0.15; the soft falloff squares the window and gives about 0.11. Either way the light reaches
    /// exactly zero at the range, so dropping a lamp beyond it leaves no visible edge. Fog is 0 at
    /// the near distance, about 0.82 halfway and exactly 1 at the far one.
    /// </summary>
    private const string VertexSource = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 surfaceColour;
        uniform vec3 emission;
        uniform float tileScale;
        uniform float doubleSided;
        uniform vec3 ambient;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float softFalloff;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColourKind[MAX_LIGHTS];
        uniform vec4 lightDirCone[MAX_LIGHTS];
        uniform vec3 probeAllRound;
        uniform vec3 probeColour;
        uniform vec3 probeTowards;
        out vec2 fragTexCoord;
        out vec2 fragMapCoord;
        out vec3 fragTint;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = normalize(viewPos - position);
            if (doubleSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
            // The baked light of what is not read from the light map rides in the tangent attribute: floats, so the
            // darkest rooms do not band.
            vec3 light = ambient + vertexTangent.xyz + probeAllRound + probeColour * max(dot(n, probeTowards) * 0.92 + 0.08, 0.0);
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
                    vec3 d = lightPosRange[i].xyz - position;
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
                light += colour * att * max(dot(n, l) * 0.92 + 0.08, 0.0);
                vec3 h = normalize(l + toEye);
                shine += colour * att * pow(max(dot(n, h), 0.0), 24.0) * 0.15;
            }
            fragTint = pow(vertexColor.rgb, vec3(2.2)) * surfaceColour;
            fragLight = fragTint * light + shine + emission;
            fragMapCoord = vertexTexCoord2;
            float f = clamp((length(viewPos - position) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragFog = 1.0 - exp(-4.0 * f * f) * (1.0 - f);
            fragTexCoord = vertexTexCoord * tileScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light map is read per pixel, so the tint comes separately from the vertex light: it must
    /// colour the map's light without colouring shine or emission twice. Only the alpha of
    /// colDiffuse is used, as the surface colour is already in the tint. At 16:9 the darkening
    /// leaves the corners at half brightness: dot(q, q) * 2.2 is 1.1, past the 0.85 limit, and
    /// sqrt(1 - 0.75) is 0.5.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragMapCoord;
        in vec3 fragTint;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D lightMap;
        uniform vec4 colDiffuse;
        uniform vec3 fogColour;
        uniform vec2 screenSize;
        out vec4 finalColor;

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 gain = pow(max(fragLight + fragTint * texture(lightMap, fragMapCoord).rgb, 0.0), vec3(1.0 / 2.2));
            // Fog mixes as light does, in linear terms: squaring stands in for the exact power, at a fraction of its cost.
            vec3 near = tex.rgb * gain;
            vec3 colour = sqrt(mix(near * near, fogColour * fogColour, fragFog));
            // A cold, slightly drained grade and dark edges: the eye is drawn to the lamps.
            float grey = dot(colour, vec3(0.299, 0.587, 0.114));
            colour = mix(vec3(grey), colour, 0.82) * vec3(0.98, 0.99, 1.02);
            vec2 q = gl_FragCoord.xy / screenSize - 0.5;
            // Wider than 16:9, the edges darken by the same distance from the middle, not stretched with the window.
            q.x *= max(1.0, screenSize.x / screenSize.y / 1.7778);
            colour *= sqrt(1.0 - smoothstep(0.25, 0.85, dot(q, q) * 2.2) * 0.75);
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            colour += (noise - 0.5) / 255.0;
            finalColor = vec4(colour, colDiffuse.a * tex.a);
        }
        """;

    /// <summary>
    /// Uniform locations, fixed once the program is linked. A name the linked program does not use
    /// gives -1, and GL ignores writes to it.
    /// </summary>
    private readonly int emission, surfaceColour, tileScale, doubleSided, ambient, fogColour, fogRange, viewPos, screenSize, softFalloff, lightCount;
    private readonly int lightPosRange, lightColourKind, lightDirCone, probeAllRound, probeColour, probeTowards;
    /// <summary>
    /// Entry i of these three arrays describes one lamp. They are reused every frame, so entries
    /// past the committed count may hold lamps of earlier frames.
    /// </summary>
    private readonly Vector4[] posRange = new Vector4[MaxLights];
    private readonly Vector4[] colourKind = new Vector4[MaxLights];
    private readonly Vector4[] dirCone = new Vector4[MaxLights];

    /// <summary>
    /// Needs an open window, since compiling takes a current GL context.
    /// </summary>
    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || !Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
        // DrawMesh finds the uniforms it fills itself, such as matrices, diffuse colour and
        // texture samplers, through this table.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(Shader, "texture0");
        // SceneRenderer places the light map in the material's metalness slot, so the two must
        // change together.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "lightMap");
        // Raylib knows nothing of the uniforms from here on; the methods below set them.
        emission = Raylib.GetShaderLocation(Shader, "emission");
        surfaceColour = Raylib.GetShaderLocation(Shader, "surfaceColour");
        tileScale = Raylib.GetShaderLocation(Shader, "tileScale");
        doubleSided = Raylib.GetShaderLocation(Shader, "doubleSided");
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

    /// <summary>
    /// Owned here: the copy in SceneRenderer's material refers to the same GL program and is of no
    /// use after Dispose.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>
    /// The view size is that of the buffer drawn into, not the window, because gl_FragCoord counts
    /// its pixels: at a render scale of 0.6, a 1280x720 window gives 768x432. The fog colour goes
    /// in screen encoding, since the fragment shader squares it, while the ambient colour is added
    /// to the light unchanged.
    /// </summary>
    public void SetFrame(Vector3 eye, Vector3 ambientColour, Vector3 fog, float fogNear, float fogFar, bool soft, Vector2 viewSize)
    {
        Raylib.SetShaderValue(Shader, screenSize, viewSize, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColour, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(fogNear, fogFar), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, softFalloff, soft ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Lights in raylib's frame: kind 0 point, 1 spot, 2 directional; cone is the cosine of the half angle.</summary>
    public void SetLight(int i, Vector3 position, float range, Vector3 colour, int kind, Vector3 direction, float coneCos)
    {
        // The shader divides by the range, so it is kept above zero. A lamp with no range then
        // lights only what lies within 0.01 of it.
        posRange[i] = new Vector4(position, MathF.Max(range, 0.01f));
        colourKind[i] = new Vector4(colour, kind);
        // The direction must have unit length, as the shader compares its dot product with the
        // cosine directly. For a half angle of 30 degrees the cosine is 0.866, and the spot is at
        // full strength from 0.913, about 24 degrees off its axis.
        dirCone[i] = new Vector4(direction, coneCos);
    }

    /// <summary>
    /// Call after SetLight has filled entries 0 to count - 1; a count above MaxLights makes AsSpan
    /// throw.
    /// </summary>
    public void CommitLights(int count)
    {
        Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        // With a count of zero the shader leaves its loop at once, so the old arrays are not read.
        if (count == 0) return;
        Raylib.SetShaderValueV<Vector4>(Shader, lightPosRange, posRange.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV<Vector4>(Shader, lightColourKind, colourKind.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV<Vector4>(Shader, lightDirCone, dirCone.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// The scale multiplies the texture coordinates; SceneRenderer passes 0 for an untextured
    /// surface, which makes every pixel read the same point.
    /// </summary>
    public void SetSurface(Vector3 colour, Vector3 emissionColour, float scale, bool twoSided)
    {
        Raylib.SetShaderValue(Shader, doubleSided, twoSided ? 1f : 0f, ShaderUniformDataType.Float);
        // Lighting is summed in linear terms, so the colour is decoded first, as the shader does
        // with vertex colours. Emission is added to the light as given.
        Raylib.SetShaderValue(Shader, surfaceColour, Linear(colour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, emission, emissionColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, tileScale, scale, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// A channel of 0.5 becomes about 0.218. Channels must not be negative, as the power would be
    /// NaN.
    /// </summary>
    private static Vector3 Linear(Vector3 c) => new(MathF.Pow(c.X, 2.2f), MathF.Pow(c.Y, 2.2f), MathF.Pow(c.Z, 2.2f));

    /// <summary>The baked light around a moving thing (raylib's frame); zero for static geometry, whose vertices carry theirs.</summary>
    public void SetProbe(Vector3 allRound, Vector3 directional, Vector3 towards)
    {
        // The first term reaches a face whichever way it looks, the second depends on its angle to
        // the third. Baked pieces need explicit zeros, or they would add the probe of the thing
        // drawn before them to their own baked light.
        Raylib.SetShaderValue(Shader, probeAllRound, allRound, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, probeColour, directional, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, probeTowards, towards, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Call while the window is still open, after the last draw with the material that holds this
    /// shader.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}

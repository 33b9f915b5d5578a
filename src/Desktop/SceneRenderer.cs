using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using EngineColour = Engine.Rendering.Colour;
using Material = Raylib_cs.Material;

namespace Desktop;

/// <summary>
/// Draws the render data of the running scene: through its active camera, fogged, at the resolution the quality
/// level asks for, nearest first and skipping what lies out of view. The baked lamps light the static geometry
/// through the light map (its flat faces) or its vertices, and everything else through the probes; the lamps that
/// are not baked are lit every frame, those nearest the camera first. Until a scene's bake is ready (it runs beside
/// the first frames) every lamp is lit every frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const float OtherStoreyPenalty = 8f;

    // Metres between the vertices of what is not baked, which takes its light at its vertices: coarser than baked
    // geometry, as the lamps lit every frame are few and most such things are small.
    private const float LitVertexSpacing = 0.5f;
    private readonly LitShader shader = new();
    private readonly GpuResources gpu = new();
    private readonly Light[] chosen = new Light[LitShader.MaxLights];
    private readonly float[] chosenScore = new float[LitShader.MaxLights];
    private Material material;
    private readonly Material plainMaterial;
    private RenderTexture2D target;
    private readonly MultisampleTarget multisample = new();
    private bool drawingToTarget, multisampling;
    private ViewFrustum seen;
    private Vector3 eyeAt;
    private readonly List<VisibleDraw> visible = [];
    private Task<BakedLight>? baking;
    private BakedLight? baked, lastBaked;
    private double bakeSeconds;

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        plainMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>Meshes drawn in the last frame, and their vertices: what is out of view is not drawn.</summary>
    public int DrawnMeshes { get; private set; }

    public int DrawnVertices { get; private set; }

    /// <summary>Draws with raylib's default shader: unlit, to measure what the lighting costs.</summary>
    public bool PlainShader { get; set; }

    /// <summary>Starts the 3D pass; false when no camera is on (the frame is then just cleared).</summary>
    public bool BeginWorld(RenderSystem scene, QualityProfile quality, int width, int height, out Camera3D view)
    {
        var camera = scene.ActiveCamera;
        view = default;
        multisampling = quality.AntiAliasing && MultisampleTarget.Available;
        drawingToTarget = multisampling || quality.RenderScale < 0.999f;
        var viewSize = new Vector2(width, height);
        if (drawingToTarget)
        {
            EnsureTarget(Math.Max(1, (int)(width * quality.RenderScale)), Math.Max(1, (int)(height * quality.RenderScale)));
            viewSize = new Vector2(target.Texture.Width, target.Texture.Height);
            if (multisampling) multisample.Begin(target);
            else Raylib.BeginTextureMode(target);
        }
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            if (drawingToTarget) EndTarget();
            drawingToTarget = false;
            return false;
        }

        var settings = scene.Settings;
        float fogFar = MathF.Min(settings.FogFar, quality.FogFar);
        float fogNear = MathF.Min(settings.FogNear, fogFar * 0.9f);
        var t = camera.Transform;
        var eye = t.Position;
        view = new Camera3D
        {
            Position = Mirror.Point(eye),
            Target = Mirror.Point(eye + t.Forward),
            Up = Mirror.Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.ClearBackground(ToColor(camera.ClearColour));
        // Nothing shows through the fog's far end, so nothing past it is drawn.
        float far = MathF.Min(camera.Far, fogFar * 1.05f);
        Rlgl.SetClipPlanes(camera.Near, far);
        eyeAt = eye;
        seen = new ViewFrustum(eye, t.Forward, t.Up, camera.FieldOfView, viewSize.X / viewSize.Y, camera.Near, far);
        DrawnMeshes = DrawnVertices = 0;
        Raylib.BeginMode3D(view);
        shader.SetFrame(Mirror.Point(eye), settings.AmbientColour.Rgb, settings.FogColour.Rgb, fogNear, fogFar, quality.SoftFalloff, viewSize);
        SetLights(scene, eye, quality.MaxLights, fogFar);
        return true;
    }

    public unsafe void DrawWorld(RenderSystem scene)
    {
        var renderers = scene.Renderers;
        var drawWith = PlainShader ? plainMaterial : material;
        // The map sits in the second slot, which the lit shader reads as its light map.
        drawWith.Maps[(int)MaterialMapIndex.Metalness].Texture = gpu.LightMapFor(baked?.Map);
        visible.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.Material is null) continue;
            var world = r.Transform.LocalToWorld;
            if (baked is not null && r.IsStatic && baked.Surfaces.TryGetValue(r, out var pieces))
            {
                for (int k = 0; k < pieces.Count; k++) Consider(pieces[k].Mesh.Bounds.Transformed(world), r, pieces[k]);
            }
            else Consider(mesh.Bounds.Transformed(world), r, null);
        }
        // Nearest first: what stands behind a nearer wall then fails the depth test before it is shaded.
        visible.Sort();
        foreach (var d in visible) DrawVisible(d.Renderer, d.Piece, drawWith);
    }

    private void Consider(Bounds box, MeshRenderer renderer, BakedMesh? piece)
    {
        if (!seen.Sees(box)) return;
        visible.Add(new VisibleDraw(Vector3.DistanceSquared(Vector3.Clamp(eyeAt, box.Min, box.Max), eyeAt), renderer, piece));
    }

    private unsafe void DrawVisible(MeshRenderer r, BakedMesh? piece, Material drawWith)
    {
        var surface = r.Material!;
        drawWith.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(surface.Colour);
        drawWith.Maps[(int)MaterialMapIndex.Albedo].Texture = surface.Texture is { } tex ? gpu.TextureFor(tex) : DefaultTexture;
        shader.SetSurface(surface.Colour.Rgb, surface.Emission.Rgb, surface.Texture is null ? 0f : 1f / MathF.Max(surface.TileSize, 0.001f), surface.DoubleSided);
        if (surface.DoubleSided) Rlgl.DisableBackfaceCulling();
        var model = Mirror.Model(r.Transform.LocalToWorld);
        if (piece is not null)
        {
            shader.SetProbe(Vector3.Zero, Vector3.Zero, Vector3.UnitY);
            Draw(gpu.MeshFor(piece), drawWith, model);
        }
        else
        {
            SetProbe(r, r.Mesh!);
            // Static geometry drawn so only until its bake is ready, a few frames after the load.
            var gpuMeshes = gpu.MeshesFor(r.Mesh!, LitVertexSpacing);
            for (int k = 0; k < gpuMeshes.Length; k++) Draw(gpuMeshes[k], drawWith, model);
        }
        if (surface.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A mesh, or a baked piece of one, in view, with the squared distance of its nearest point from the eye.</summary>
    private readonly record struct VisibleDraw(float Distance, MeshRenderer Renderer, BakedMesh? Piece) : IComparable<VisibleDraw>
    {
        public int CompareTo(VisibleDraw other) => Distance.CompareTo(other.Distance);
    }

    private void Draw(Raylib_cs.Mesh mesh, Material with, Matrix4x4 model)
    {
        Raylib.DrawMesh(mesh, with, model);
        DrawnMeshes++;
        DrawnVertices += mesh.VertexCount;
    }

    /// <summary>
    /// A new scene is running: frees what the last one drew with and starts baking this one's light, unless it is
    /// the scene of the last bake loaded again (the next attempt), which takes that bake at once.
    /// </summary>
    public void SceneLoaded(RenderSystem scene)
    {
        var baker = LightBaker.Capture(scene);
        baked = baker?.Reuse(lastBaked);
        baking = baker is not null && baked is null ? Task.Run(() => Timed(baker)) : null;
        gpu.ReleaseUnused(scene.Renderers, baked);
    }

    /// <summary>Takes the bake once it is done; the next frame draws with it.</summary>
    public void AdoptBake()
    {
        if (baking is not { IsCompleted: true } done) return;
        baking = null;
        if (done.IsCompletedSuccessfully)
        {
            baked = lastBaked = done.Result;
            Engine.Platform.Log.Info($"Baked the light of {baked.Surfaces.Count} static meshes in {bakeSeconds * 1000:F0} ms.");
        }
        else Engine.Platform.Log.Error($"The light could not be baked; lamps stay lit every frame: {done.Exception?.GetBaseException().Message}");
    }

    private BakedLight Timed(LightBaker baker)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = baker.Bake();
        bakeSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    private void SetProbe(MeshRenderer r, Engine.Rendering.Mesh mesh)
    {
        if (baked is null)
        {
            shader.SetProbe(Vector3.Zero, Vector3.Zero, Vector3.UnitY);
            return;
        }
        baked.Probes.Sample(Vector3.Transform(mesh.Bounds.Centre, r.Transform.LocalToWorld), out var directional, out var towards, out var allRound);
        shader.SetProbe(allRound, directional, Mirror.Point(towards));
    }

    /// <summary>Ends the 3D pass and, at a reduced render scale, stretches the picture over the window.</summary>
    public void EndWorld(int width, int height)
    {
        Raylib.EndMode3D();
        if (!drawingToTarget) return;
        EndTarget();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private static unsafe Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Keeps the unbaked lamps that matter most to this view: directional ones, then those whose reach is nearest the
    /// eye. Lamps more than a storey above or below count as far away: the floor between hides them, and unbaked
    /// lamps cast no shadows.
    /// </summary>
    private void SetLights(RenderSystem scene, Vector3 eye, int max, float fogFar)
    {
        int count = 0;
        var lights = scene.Lights;
        float storey = scene.Settings.StoreyHeight;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f || (l.Baked && baked is not null)) continue;
            var at = l.Transform.Position;
            float score = l.Kind == LightKind.Directional ? float.NegativeInfinity
                : Vector3.Distance(at, eye) - l.Range + (MathF.Abs(at.Y - eye.Y) > storey ? OtherStoreyPenalty : 0f);
            if (score > fogFar) continue;
            int slot = count;
            while (slot > 0 && chosenScore[slot - 1] > score) slot--;
            if (slot >= max) continue;
            int last = Math.Min(count, max - 1);
            for (int k = last; k > slot; k--)
            {
                chosen[k] = chosen[k - 1];
                chosenScore[k] = chosenScore[k - 1];
            }
            chosen[slot] = l;
            chosenScore[slot] = score;
            if (count < max) count++;
        }
        for (int i = 0; i < count; i++)
        {
            var l = chosen[i];
            var t = l.Transform;
            float cone = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f);
            shader.SetLight(i, Mirror.Point(t.Position), l.Range, l.Colour.Rgb * l.Intensity, (int)l.Kind, Mirror.Point(t.Forward), cone);
        }
        shader.CommitLights(count);
        Array.Clear(chosen);
    }

    private void EndTarget()
    {
        if (multisampling) multisample.End(target);
        else Raylib.EndTextureMode();
    }

    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private static Color ToColor(EngineColour c) => new(Clamp(c.R), Clamp(c.G), Clamp(c.B), Clamp(c.A));

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        multisample.Dispose();
        gpu.Dispose();
        shader.Dispose();
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using BakedLight = Engine.Rendering.BakedLight;
using BakedMesh = Engine.Rendering.BakedMesh;
using LightMap = Engine.Rendering.LightMap;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture;
using MeshSubdivision = Engine.Rendering.MeshSubdivision;

namespace Desktop;

/// <summary>
/// Uploads meshes and textures on first use and keeps them until no renderer needs them. A mesh whose faces are
/// large for light worked out at vertices goes up cut finer, as several meshes where it passes the vertex limit.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<EngineMesh, Mesh[]> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> unused = [];
    private (LightMap? Source, Texture2D Texture) lightMap;
    private Texture2D noLight;

    /// <summary>The mesh on the GPU, cut to the spacing (0 for as it is).</summary>
    public Mesh[] MeshesFor(EngineMesh source, float spacing)
    {
        if (meshes.TryGetValue(source, out var m)) return m;
        var pieces = spacing > 0f ? MeshSubdivision.Cut(source, Matrix4x4.Identity, spacing) : [source];
        m = [.. pieces.Select(p => Upload(p, null))];
        meshes[source] = m;
        return m;
    }

    /// <summary>A baked mesh on the GPU, its light in the tangents and where it reads the light map in its second coordinates.</summary>
    public Mesh MeshFor(BakedMesh source)
    {
        if (meshes.TryGetValue(source.Mesh, out var m)) return m[0];
        m = [Upload(source.Mesh, source.Light, source.MapUvs)];
        meshes[source.Mesh] = m;
        return m[0];
    }

    /// <summary>The light map on the GPU, filtered between texels and never repeated; black before any bake.</summary>
    public unsafe Texture2D LightMapFor(LightMap? map)
    {
        if (map is null) return NoLight;
        if (lightMap.Source == map) return lightMap.Texture;
        if (lightMap.Source is not null) Raylib.UnloadTexture(lightMap.Texture);
        fixed (Vector3* texels = map.Texels)
        {
            var image = new Image { Width = map.Width, Height = map.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32, Data = texels };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            lightMap = (map, texture);
            return texture;
        }
    }

    private Texture2D NoLight
    {
        get
        {
            if (noLight.Id != 0) return noLight;
            var black = Raylib.GenImageColor(1, 1, Color.Black);
            noLight = Raylib.LoadTextureFromImage(black);
            Raylib.UnloadImage(black);
            return noLight;
        }
    }

    public Texture2D TextureFor(EngineTexture source)
    {
        if (textures.TryGetValue(source, out var t)) return t;
        t = Upload(source);
        textures[source] = t;
        return t;
    }

    /// <summary>Frees the meshes no renderer and no kept bake uses any more; called when a scene has loaded.</summary>
    public void ReleaseUnused(IReadOnlyList<Engine.Rendering.MeshRenderer> renderers, BakedLight? keep)
    {
        inUse.Clear();
        unused.Clear();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Mesh is { } m) inUse.Add(m);
        if (keep is not null)
            foreach (var pieces in keep.Surfaces.Values)
                foreach (var piece in pieces) inUse.Add(piece.Mesh);
        foreach (var m in meshes.Keys)
            if (!inUse.Contains(m)) unused.Add(m);
        foreach (var m in unused)
        {
            foreach (var piece in meshes[m]) Raylib.UnloadMesh(piece);
            meshes.Remove(m);
        }
    }

    /// <summary>
    /// The baked light goes in the tangents, where the light map is read in the second coordinates; meshes without
    /// them get zero there.
    /// </summary>
    private static unsafe Mesh Upload(EngineMesh source, Vector3[]? bakedLight, Vector2[]? mapUvs = null)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.AllocTangents();
        var tangents = mesh.TangentsAs<float>();
        tangents.Clear();
        if (bakedLight is not null)
            for (int i = 0; i < source.VertexCount; i++)
            {
                tangents[i * 4] = bakedLight[i].X;
                tangents[i * 4 + 1] = bakedLight[i].Y;
                tangents[i * 4 + 2] = bakedLight[i].Z;
            }
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var colours = mesh.ColorsAs<byte>();
        var p = source.Positions;
        var n = source.Normals;
        var uv = source.Uvs;
        var c = source.Colours;
        for (int i = 0; i < source.VertexCount; i++)
        {
            var q = p[i];
            var qn = n[i];
            positions[i * 3] = q.X;
            positions[i * 3 + 1] = q.Y;
            positions[i * 3 + 2] = q.Z;
            normals[i * 3] = qn.X;
            normals[i * 3 + 1] = qn.Y;
            normals[i * 3 + 2] = qn.Z;
            uvs[i * 2] = uv[i].X;
            uvs[i * 2 + 1] = uv[i].Y;
            colours[i * 4] = ToByte(c[i].R);
            colours[i * 4 + 1] = ToByte(c[i].G);
            colours[i * 4 + 2] = ToByte(c[i].B);
            colours[i * 4 + 3] = ToByte(c[i].A);
        }
        if (mapUvs is not null)
        {
            mesh.AllocTexCoords2();
            mapUvs.AsSpan().CopyTo(MemoryMarshal.Cast<float, Vector2>(mesh.TexCoords2As<float>()));
        }
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static unsafe Texture2D Upload(EngineTexture source)
    {
        var image = new Image
        {
            Width = source.Width,
            Height = source.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        fixed (byte* pixels = source.Pixels)
        {
            image.Data = pixels;
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (lightMap.Source is not null) Raylib.UnloadTexture(lightMap.Texture);
        if (noLight.Id != 0) Raylib.UnloadTexture(noLight);
        foreach (var m in meshes.Values)
            foreach (var piece in m) Raylib.UnloadMesh(piece);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        meshes.Clear();
        textures.Clear();
    }
}

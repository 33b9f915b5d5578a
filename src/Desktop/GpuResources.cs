using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture;

namespace Desktop;

/// <summary>Uploads meshes and textures on first use and keeps them until the window closes.</summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<EngineMesh, Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> unused = [];

    public Mesh MeshFor(EngineMesh source, Vector3[]? bakedLight = null)
    {
        if (meshes.TryGetValue(source, out var m)) return m;
        m = Upload(source, bakedLight);
        meshes[source] = m;
        return m;
    }

    public Texture2D TextureFor(EngineTexture source)
    {
        if (textures.TryGetValue(source, out var t)) return t;
        t = Upload(source);
        textures[source] = t;
        return t;
    }

    /// <summary>Frees the meshes no renderer uses any more, baked ones included; called when a scene has loaded.</summary>
    public void ReleaseUnused(IReadOnlyList<Engine.Rendering.MeshRenderer> renderers)
    {
        inUse.Clear();
        unused.Clear();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Mesh is { } m) inUse.Add(m);
        foreach (var m in meshes.Keys)
            if (!inUse.Contains(m)) unused.Add(m);
        foreach (var m in unused)
        {
            Raylib.UnloadMesh(meshes[m]);
            meshes.Remove(m);
        }
    }

    /// <summary>The baked light goes in the tangents; meshes without any get zero there.</summary>
    private static unsafe Mesh Upload(EngineMesh source, Vector3[]? bakedLight)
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
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        meshes.Clear();
        textures.Clear();
    }
}

namespace Engine.Physics;

/// <summary>The names of the 32 layers: project data that the content sets, read to build masks from names.</summary>
public static class Layers
{
    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string NameOf(int layer)
    {
        CheckRange(layer);
        return Names[layer];
    }

    /// <summary>The layer bearing the name, or -1 for an unknown or empty name.</summary>
    public static int FromName(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var names = Names;
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The set of layers bearing the names; an unknown or empty name adds nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = FromName(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static void SetName(int layer, string name)
    {
        CheckRange(layer);
        Names[layer] = name ?? "";
    }

    private static string[] Names => PhysicsSystem.Current.LayerNames;

    private static void CheckRange(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
    }
}

namespace Engine.Navigation;

/// <summary>The agent the walkable space is baked for, and the grid it is baked on; equal settings bake alike.</summary>
public sealed record NavMeshSettings
{
    /// <summary>Walkable space keeps this far from walls, ledges and furniture.</summary>
    public float AgentRadius { get; set; } = 0.35f;

    /// <summary>Head-room the agent needs: lower openings (under beds, ducts) are not walkable.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Highest step between neighbouring cells that the agent walks up or down.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Side of one grid cell; smaller cells fit narrow doorways better and bake slower.</summary>
    public float CellSize { get; set; } = 0.1f;

    /// <summary>
    /// How far across the floor a path target may lie from the walkable space and still count as reached.
    /// Zero or less means the agent radius.
    /// </summary>
    public float TargetTolerance { get; set; }

    /// <summary>Walkable patches smaller than this many square units (table tops, shelves) are dropped.</summary>
    public float MinIslandArea { get; set; } = 4f;

    /// <summary>Largest rectangle side in cells; caps how far apart the points of the path search lie.</summary>
    public int MaxRegionCells { get; set; } = 1000;

    /// <summary>
    /// When set, only this part of the world (across x and z) is baked: a ground plane that runs far beyond the
    /// level would otherwise make the grid huge.
    /// </summary>
    public (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max)? Bounds { get; set; }

    internal float HorizontalTolerance => TargetTolerance > 0f ? TargetTolerance : AgentRadius;
}

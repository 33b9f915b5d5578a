/*
 * Turns a lock id into a RequireTool through a single switch, most of whose arms pass a tool name
 * and a message to one of three helpers that set the flags for that kind of lock. The tool names
 * must equal the Name of a ToolPlan in HouseTools, since that becomes the name of the tool's
 * object; renaming one side alone breaks the pair.
 */
using Content.Audio;
using Game.Common;

namespace Content.World;

/// <summary>
/// The lock records of the house's doors, the main door and the car, by their ids in the level design. Each call
/// makes a new record: every holder owns its own. Fields a kind ignores keep their defaults.
/// </summary>
internal static class LockRecords
{
    /// <summary>
    /// Ids match exactly, case included, and an unknown one throws instead of yielding null. Both
    /// rope ids share an arm, yet each call still gets a separate record.
    /// </summary>
    public static RequireTool Make(string id) => id switch
    {
        "R-Cell" => AtDoor("LockPick", "The cell door is locked. Maybe I can pick it.", destroy: true, GameSounds.Get("sfx_lockpick")),
        "R-Bedroom" => AtDoor("BedroomKey", "Locked. I need the bedroom key.", destroy: false, GameSounds.Get("sfx_unlock")),
        "R-WorkshopKey" => AtDoor("WorkshopKey", "Locked. The tag on the frame says 'Workshop'.", destroy: false, GameSounds.Get("sfx_unlock")),
        "R-WorkshopPower" => Elsewhere("Pliers", "An electric lock holds the door. The control box is on the wall."),
        "R-RopeL" or "R-RopeR" => Elsewhere("Knife", "The handles are tied together with a rope."),
        "R-Chain" => Elsewhere("BoltCutter", "A heavy chain is padlocked across the door."),
        "R-FrontKey" => AtDoor("FrontDoorKey", "The front door is locked. I need its key.", destroy: true, GameSounds.Get("sfx_unlock")),
        "R-Bars" => Elsewhere("WheelCrank", "Iron bars block the door."),
        "R-Battery" => Part("CarBattery", "The battery is missing."),
        "R-Wheel" => Part("CarWheel", "A wheel is missing."),
        "R-Plugs" => Part("SparkPlugs", "The spark plugs are missing."),
        "R-Fuel" => Part("FuelCanister", "The tank is empty."),
        "R-Car" => new RequireTool { ToolName = "CarKey", Message = "I need the car keys." },
        _ => throw new ArgumentException($"No lock record '{id}' in the level.", nameof(id)),
    };

    /// <summary>
    /// The destroy argument varies by tool: true for LockPick and FrontDoorKey, false for
    /// BedroomKey and WorkshopKey.
    /// </summary>
    private static RequireTool AtDoor(string tool, string message, bool destroy, Engine.Audio.AudioClip clip) =>
        new() { ToolName = tool, Message = message, DestroyToolOnUse = destroy, OnlyRemovedExternaly = false, UnlockAudioClip = clip };

    /// <summary>
    /// Sets neither a clip nor DestroyToolOnUse, so both keep their defaults.
    /// </summary>
    private static RequireTool Elsewhere(string tool, string message) =>
        new() { ToolName = tool, Message = message, OnlyRemovedExternaly = true };

    /// <summary>
    /// Leaves OnlyRemovedExternaly at its default; the four car parts share one clip name.
    /// </summary>
    private static RequireTool Part(string tool, string message) =>
        new() { ToolName = tool, Message = message, DestroyToolOnUse = true, UnlockAudioClip = GameSounds.Get("sfx_part_place") };
}

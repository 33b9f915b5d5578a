namespace Engine.Advertising;

/// <summary>How the simulated SDK answers, so every road of the game's ad code can be played.</summary>
public enum SimulatedAdAnswer
{
    /// <summary>Loads succeed; a shown ad grants its reward when the countdown ends; the close button closes it.</summary>
    Ready,

    /// <summary>Every load answers that there is no ad to give.</summary>
    NoFill,

    /// <summary>Every load fails as if the request had not got through.</summary>
    LoadFailure,

    /// <summary>Loads succeed, but every show fails.</summary>
    ShowFailure,

    /// <summary>Loads succeed, and a shown ad closes by itself before its reward.</summary>
    ClosedEarly,

    /// <summary>Initialisation answers without a status.</summary>
    InitializationFailure,
}

/*
 * Collects parameters and layers through chained calls and holds no playback state, so several
 * controllers can use one asset.
 */
namespace Engine.Animation;

/// <summary>The shared description of a kind of animated object: its parameters and its layers of states.</summary>
public sealed class AnimationControllerAsset(string name)
{
    public string Name { get; } = name;
    public List<AnimationParameter> Parameters { get; } = [];
    public List<AnimationLayer> Layers { get; } = [];

    /// <summary>
    /// Names should be unique, because a controller maps each name to the last parameter that has
    /// it.
    /// </summary>
    public AnimationControllerAsset Bool(string parameter, bool defaultValue = false)
    {
        Parameters.Add(new AnimationParameter(parameter, ParameterKind.Bool, defaultValue));
        return this;
    }

    public AnimationControllerAsset Trigger(string parameter)
    {
        Parameters.Add(new AnimationParameter(parameter, ParameterKind.Trigger));
        return this;
    }

    /// <summary>
    /// Returns the new layer, not the asset, so the chain continues on the layer.
    /// </summary>
    public AnimationLayer Layer(string layerName)
    {
        var layer = new AnimationLayer(layerName);
        Layers.Add(layer);
        return layer;
    }
}

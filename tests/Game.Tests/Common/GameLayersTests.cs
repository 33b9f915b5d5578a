using System.Numerics;
using Game.Common;
using Game.Tests.Player;

namespace Game.Tests.Common;

public sealed class GameLayersTests
{
    // The player's own pieces (the placed bear trap's jaws among them) lie on its layer; the rest of the house blocks it.
    [Theory]
    [InlineData(GameLayers.Player, true)]
    [InlineData(GameLayers.Default, false)]
    [InlineData(GameLayers.Interactable, false)]
    public void Only_a_body_on_the_player_s_own_layer_lets_the_player_walk_through_it(int layer, bool passes)
    {
        using var rig = PlayerRig.Start(_ => PlayerRig.Block(new Vector3(0f, 1f, 1.5f), new Vector3(4f, 2f, 0.2f), layer: layer),
            beforeLoad: GameLayers.Apply);

        rig.PushStick(0f, 1f);
        rig.Step(120);

        Assert.Equal(passes, rig.Player.Transform.Position.Z > 2f);
    }
}

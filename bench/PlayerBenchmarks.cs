using Game.Common;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Interface;
using Content.Player;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Testing;
using Game.Flow;

namespace Benchmarks;

/// <summary>
/// One frame of the player as the game builds it, doing all of its per-frame work at once: a crouched walk
/// under a low ceiling, so the move and the head-room box both hit something, while a finger drags the view.
/// The thumb and the finger swing back and forth, so the player stays where it is however long the run.
/// Target: under 30 microseconds and 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private const int Thumb = 1;
    private const int Finger = 2;
    private HeadlessHost host = null!;
    private Vector2 stick;
    private Vector2 look;
    private float stickRadius;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => c.RethrowErrors = false);
        PlayerParts player = null!;
        GameHudParts hud = null!;
        host.Start("PlayerBench", _ =>
        {
            GameLayers.Apply();
            Block(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            Block(new Vector3(0f, 1.15f, 0f), new Vector3(6f, 0.4f, 6f));
            new SceneObject("Systems").Add<GameManager>();
            var ui = new SceneObject("UI");
            hud = GameHud.Build(ui);
            var settings = LookSettings.BuildPanel(ui);
            player = PlayerBuilder.Build(hud, settings.Sensitivity, settings.Acceleration);
            player.PlayerParent.Transform.Position = new Vector3(0f, 1.05f, -4f);
            player.PlayerParent.Transform.Rotation = Quaternion.Identity;
        });
        hud.Controls.SetActive(true);
        host.Step(frames: 5);
        player.Movement.Crouch();
        host.Step(frames: 30);

        float scale = hud.Controls.Get<Engine.UI.Canvas>()!.ScaleFactor;
        stick = new Vector2(200f, 200f) * scale;
        // Short of the rim, which lies on the edge of the stick's rectangle.
        stickRadius = 120f * scale;
        look = new Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f);
        Fingers.Down(Thumb, stick + new Vector2(0f, stickRadius));
        host.Step(frames: 240);
        Fingers.Down(Finger, look);
        host.Step(frames: 2);
        for (int i = 0; i < 600; i++) PlayerFrame();
        if (!player.Movement.IsCrouching || hud.CrouchButton.Owner.ActiveSelf || player.Player.Transform.Position.Z < -2f)
            throw new InvalidOperationException($"The player should be crouched under the ceiling; it is at {player.Player.Transform.Position}.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PlayerFrame()
    {
        float swing = (frame++ / 20 & 1) == 0 ? 1f : -1f;
        Fingers.Move(Thumb, stick + new Vector2(0f, stickRadius * swing));
        Fingers.Move(Finger, look + new Vector2(40f * swing, 0f));
        host.Step(1f / 60f);
    }

    private static void Block(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("Block");
        o.Transform.Position = center;
        o.Add<BoxCollider>().Size = size;
    }
}

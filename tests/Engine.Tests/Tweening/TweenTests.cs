/*
 * Checks that tweens follow scaled time, finish once and end with their target. Scene supplies a
 * started host and a white, fully transparent image; the tests create tweens on it and step the
 * host by fixed lengths. Linear easing is set wherever a value partway is compared, so progress
 * equals elapsed time over duration.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Hands ownership of the host to the caller, which has to dispose it.
    /// </summary>
    private static (HeadlessHost, Image) Scene()
    {
        var host = new HeadlessHost();
        Image image = null!;
        host.Start("S", _ => image = new SceneObject("I").Add<Image>());
        image.Colour = new Colour(1, 1, 1, 0);
        return (host, image);
    }

    [Fact]
    public void A_fade_changes_only_alpha_lands_exactly_and_completes_once()
    {
        var (host, image) = Scene();
        using var _ = host;
        int done = 0;
        // Three different colour channels, so that a fade touching any of them would show.
        image.Colour = new Colour(0.2f, 0.4f, 0.6f, 0f);
        Tweens.FadeAlpha(image, 1f, 2f).SetEase(Ease.Linear).OnComplete(() => done++);

        host.Step(1f);
        Assert.Equal(0.5f, image.Colour.A, 4);
        // Brings the total to 2.5 s of a 2 s fade: the overshoot must end on exactly 1, and the
        // further step must not complete it again.
        host.Step(1.5f);
        host.Step(1f);

        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 1f), image.Colour);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tweens_hold_while_time_is_stopped()
    {
        var (host, image) = Scene();
        using var _ = host;
        var group = new SceneObject("G").Add<WidgetGroup>();
        Tweens.FadeAlpha(group, 0f, 1f).SetEase(Ease.Linear);
        Tweens.ToColour(image, Colour.Black, 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0f;

        // Ten steps of 0.5 s would finish these one-second tweens several times over if they ran
        // on real time.
        host.Step(0.5f, frames: 10);
        Assert.Equal((1f, new Colour(1, 1, 1, 0)), (group.Alpha, image.Colour));

        Time.TimeScale = 1f;
        host.Step(0.5f);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 0.5f), image.Colour);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void Killing_a_target_stops_its_fades_where_they_stand_or_completes_them(bool complete, float alpha, int completions)
    {
        var (host, image) = Scene();
        using var _ = host;
        int done = 0;
        var tween = Tweens.FadeAlpha(image, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        host.Step(0.25f);

        // Returns how many tweens were stopped.
        Assert.Equal(1, Tweens.Kill(image, complete));
        host.Step(1f);
        // Killing a tween that has already ended must do nothing, even when asked to complete: in
        // the first case alpha stays 0.25 and the callback count 0.
        tween.Kill(complete: true);

        Assert.Equal(alpha, image.Colour.A, 4);
        Assert.Equal(completions, done);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_completing()
    {
        var (host, image) = Scene();
        using var _ = host;
        int done = 0;
        Tweens.FadeAlpha(image, 1f, 1f).OnComplete(() => done++);
        host.Step(0.5f);
        EngineObject.Destroy(image.Owner);
        // Takes the total to 1.5 s, past the fade's end, so a surviving tween would have
        // completed.
        host.Step(1f);

        Assert.Equal(0, done);
        Assert.Equal(0, host.Engine.System<TweenSystem>().Count);
    }
}

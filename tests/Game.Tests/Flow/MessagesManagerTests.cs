/*
 * Checks who holds the single message line: timed primary messages, timed plain ones, and labels
 * shown until hidden. The Fixture builds a scene with a MessagesManager, its line and text, and
 * two Callers that run the message routines on themselves, as game objects would. Tests say
 * messages, let time run in 0.1 s frames, and read Shown. Each moment checked is chosen between or
 * after the ends of the messages involved.
 */
using Engine.Core;
using Engine.Testing;
using Engine.Timing;
using Engine.UI;
using Game.Flow;

namespace Game.Tests.Flow;

public sealed class MessagesManagerTests
{
    /// <summary>
    /// The routines are started on this component and not on the manager, so that a test can
    /// destroy or hide the caller while its message is up.
    /// </summary>
    private sealed class Caller : Component
    {
        public void Say(string text, float duration = 3f) => StartRoutine(MessagesManager.Instance!.ShowPrimaryMessage(text, duration));
        public void SayPlain(string text, float duration = 3f) => StartRoutine(MessagesManager.Instance!.ShowMessage(text, duration));

        /// <summary>Says the text and notes when the saying is over, as a caller that waits on it would.</summary>
        public IEnumerator<IWait?> SayAndWait(IEnumerator<IWait?> saying, List<string> log)
        {
            // Waits for the inner routine to finish, so "said" is logged when the message is over
            // and not when it appears.
            yield return StartRoutine(saying);
            log.Add("said");
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public SceneObject Line = null!;
        public Text Text = null!;
        public Caller A = null!, B = null!;
        public MessagesManager Manager = null!;

        public Fixture()
        {
            Host.Start("S", _ =>
            {
                Manager = new SceneObject("Systems").Add<MessagesManager>();
                Line = new SceneObject("MessageLine", active: false);
                Text = new SceneObject("Text", Line).Add<Text>();
                Manager.MessageObject = Line;
                Manager.MessageText = Text;
                A = new SceneObject("A").Add<Caller>();
                B = new SceneObject("B").Add<Caller>();
            });
        }

        /// <summary>What the line shows, or null while it is hidden.</summary>
        public string? Shown => Line.ActiveSelf ? Text.Value : null;

        public void RunFor(float seconds) => Host.RunFor(seconds, 0.1f);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_new_manager_takes_the_instance()
    {
        using var f = new Fixture();
        Assert.Same(f.Manager, MessagesManager.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_message_shows_for_its_time_and_its_routine_lasts_as_long(bool primary)
    {
        using var f = new Fixture();
        var log = new List<string>();
        var saying = primary ? f.Manager.ShowPrimaryMessage("Locked", 2f) : f.Manager.ShowMessage("Locked", 2f);
        f.A.StartRoutine(f.A.SayAndWait(saying, log));
        // No frame has run since StartRoutine, so the message must appear at once. The checks at
        // 1.9 s and 2.1 s then enclose its 2 s.
        Assert.Equal("Locked", f.Shown);

        f.RunFor(1.9f);
        Assert.Equal("Locked", f.Shown);
        Assert.Empty(log);
        f.RunFor(0.2f);
        Assert.Null(f.Shown);
        Assert.Equal(["said"], log);
    }

    [Fact]
    public void A_primary_message_holds_the_line_against_labels_and_hiding()
    {
        using var f = new Fixture();
        f.A.Say("I need a shotgun.");

        f.Manager.ShowContinuousMessage("Open");
        f.Manager.HideAllMessages();
        Assert.Equal("I need a shotgun.", f.Shown);

        f.RunFor(3.05f);
        // The label refused during the message was not kept for later: the line is empty until
        // "Open" is asked for again.
        Assert.Null(f.Shown);
        f.Manager.ShowContinuousMessage("Open");
        Assert.Equal("Open", f.Shown);
    }

    [Fact]
    public void Only_the_newest_primary_message_ends_the_line()
    {
        using var f = new Fixture();
        f.A.Say("first");
        f.RunFor(1.05f);
        f.B.Say("second");
        Assert.Equal("second", f.Shown);

        // The first message would end at 3 s and the second at about 4.05 s. At about 3.55 s the
        // first one's end must neither hide the line nor release it to labels.
        f.RunFor(2.5f);   // past the first one's end
        f.Manager.ShowContinuousMessage("Open");
        Assert.Equal("second", f.Shown);

        f.RunFor(0.5f);   // past the second one's end
        Assert.Null(f.Shown);
        f.Manager.ShowContinuousMessage("Open");
        Assert.Equal("Open", f.Shown);
    }

    /// <summary>
    /// A routine can stop with its owner, so the end of a message must not depend on the caller.
    /// Both callers go at about 1 s, and by 3.15 s the line must be empty and free for labels.
    /// </summary>
    [Fact]
    public void A_message_ends_on_time_when_its_caller_is_destroyed_or_hidden()
    {
        using var f = new Fixture();
        f.A.Say("The box is locked.");
        f.RunFor(1.05f);
        EngineObject.Destroy(f.A.Owner);
        f.RunFor(2.1f);
        Assert.Null(f.Shown);

        f.B.Say("I do not have ammo.");
        f.RunFor(1.05f);
        f.B.Owner.SetActive(false);
        f.RunFor(2.1f);
        Assert.Null(f.Shown);
        f.Manager.ShowContinuousMessage("Ammo");
        Assert.Equal("Ammo", f.Shown);
    }

    [Fact]
    public void A_plain_message_yields_to_a_primary_one_and_never_shows_later()
    {
        using var f = new Fixture();
        f.A.Say("primary");
        f.B.SayPlain("plain");
        Assert.Equal("primary", f.Shown);
        // Had the plain message been queued until the primary one ended at 3 s, it would still be
        // showing at 3.5 s.
        f.RunFor(3.5f);
        Assert.Null(f.Shown);
    }

    [Fact]
    public void A_primary_message_during_a_plain_one_outlives_the_plain_ones_end()
    {
        using var f = new Fixture();
        f.A.SayPlain("plain");
        f.RunFor(1.05f);
        f.B.Say("primary");

        f.RunFor(2.5f);
        // At about 3.55 s the plain message's time is up but the primary one's is not. Hiding is
        // tried as well, because the plain one's end must not release the hold either.
        f.Manager.HideAllMessages();
        Assert.Equal("primary", f.Shown);

        f.RunFor(0.5f);
        Assert.Null(f.Shown);
    }

    [Fact]
    public void A_message_stays_up_while_time_is_stopped()
    {
        using var f = new Fixture();
        f.A.Say("paused");
        Time.TimeScale = 0f;
        // Ten seconds of frames at time scale 0 use up none of the 3 s, so the message still needs
        // its full time after the scale returns to 1.
        f.RunFor(10f);
        Assert.Equal("paused", f.Shown);
        Time.TimeScale = 1f;
        f.RunFor(3.05f);
        Assert.Null(f.Shown);
    }
}

/*
 * Checks what the game has set up once its scene has started: the randomly drawn presets, the
 * first attempt's banner, and the settings read from Prefs. Preferences are written in the
 * callback given to FlowRig.Start, because the manager reads them during start-up. The tests then
 * compare the manager's values and the scene objects with expected ones, and finish the banner
 * where the villains' appearance matters. The two tuning tables at the end hold the expected
 * numbers for difficulties 1 to 4.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Preferences;
using Game.Flow;

namespace Game.Tests.Flow;

public sealed class GameStartupTests
{
    [Fact]
    public void Start_up_places_one_preset_of_each_kind_opens_the_first_attempt_and_then_announces_its_data()
    {
        using var rig = FlowRig.Start();
        Assert.Equal(1, rig.ActiveCount(rig.Tools));
        Assert.Equal(1, rig.ActiveCount(rig.LockPicks));
        Assert.True(rig.BonusParent.ActiveSelf);
        Assert.Equal(1, rig.ActiveCount(rig.Bonus));
        // The restart routine's first step ran inside the start-up, before the data were announced.
        Assert.Equal(["attempt", "data"], rig.Events);
        Assert.True(GameManager.HasDataLoaded);
        Assert.Equal(1, rig.Locks);
        Assert.True(rig.Banner.ActiveSelf);
        Assert.False(rig.AttemptImageObject.ActiveSelf);
        Assert.Equal(1f, rig.BannerGroup.Alpha);
        Assert.False(rig.Controls.ActiveSelf);
    }

    /// <summary>
    /// One seed shows one tool, so the names are collected over 12 seeds; all three must turn up,
    /// which a fixed choice could not achieve.
    /// </summary>
    [Fact]
    public void The_drawn_presets_follow_the_random_numbers()
    {
        var drawn = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var rig = FlowRig.Start(seed: seed);
            drawn.Add(rig.Tools.Single(t => t.ActiveSelf).Name);
        }
        Assert.Equal(3, drawn.Count);
    }

    /// <summary>
    /// In these cases the row equals the clamped difficulty. Choice 1 shows the first villain, 2
    /// the second, and a missing choice both; the two cases with difficulty 0 show neither.
    /// </summary>
    public static IEnumerable<object?[]> Preferences =>
    [
        // GD, ECM, VC, QL, PRSE stored (null: not stored) -> difficulty, normal group kept and shown, hard group
        // kept and shown, quality level, villain 1 and villain 2 shown after the banner, the table's row written
        // into both (0: the scene's values stay), skins.
        [null, null, null, null, null, 1, false, false, 1, true, true, 1, false],
        [0, 1, 0, 0, 1, 0, true, false, 0, false, false, 0, true],
        [2, 2, 1, 2, 0, 2, true, true, 2, true, false, 2, false],
        [2, 0, 2, 1, 0, 2, false, false, 1, false, true, 2, false],
        // Stored values outside their domains are clamped: 7 -> 4, 7 -> 2, 3 -> 2, 9 -> the top level, 5 -> off.
        [7, 7, 3, 9, 5, 4, true, true, 2, false, true, 4, false],
        [-1, -3, -1, -5, -1, 0, false, false, 0, false, false, 0, false],
    ];

    [Theory]
    [MemberData(nameof(Preferences))]
    public void The_stored_settings_are_read_clamped_and_applied(
        int? gd, int? ecm, int? vc, int? ql, int? prse,
        int difficulty, bool normal, bool hard, int quality, bool first, bool second, int row, bool skins)
    {
        using var rig = FlowRig.Start(() =>
        {
            // A null writes nothing, so the key stays absent and the manager's own default is
            // tested, which differs from storing 0: a missing GD gives difficulty 1.
            if (gd is int d) Prefs.SetInt("GD", d);
            if (ecm is int e) Prefs.SetInt("ECM", e);
            if (vc is int v) Prefs.SetInt("VC", v);
            if (ql is int q) Prefs.SetInt("QL", q);
            if (prse is int p) Prefs.SetInt("PRSE", p);
        });
        rig.Step();

        Assert.Equal(difficulty, rig.Manager.Difficulty);
        Assert.Equal(quality, rig.Manager.QualityLevel);
        Assert.Equal(quality, Quality.Level);
        Assert.Equal(skins, GameManager.IsPreRegistrationSkinsEnabled);
        // Alive is tested first so that ActiveSelf is not read from a destroyed group. Together
        // with the next check this allows two states, kept and shown or destroyed; a group that is
        // kept but hidden fails.
        Assert.Equal(normal, EngineObject.Alive(rig.NormalGroup) && rig.NormalGroup.ActiveSelf);
        Assert.Equal(normal, EngineObject.Alive(rig.NormalGroup));
        Assert.Equal(hard, EngineObject.Alive(rig.HardGroup) && rig.HardGroup.ActiveSelf);
        Assert.Equal(hard, EngineObject.Alive(rig.HardGroup));

        var scene = (1f, 1f, 1f, 1f);
        // Row 0 has no entry in the tables: the villains must still carry the four 1s set in the
        // scene.
        if (row == 0)
        {
            Assert.Equal(scene, rig.Villain1.Tuning);
            Assert.Equal(scene, rig.Villain2.Tuning);
        }
        else
        {
            Assert.Equal(FirstColumn[row - 1], rig.Villain1.Tuning);
            Assert.Equal(SecondColumn[row - 1], rig.Villain2.Tuning);
        }

        // Both villains stay hidden until the banner ends, whatever the settings. A chosen one
        // then appears and respawns once; the other must not respawn at all.
        Assert.False(rig.Villain1Object.ActiveSelf);
        Assert.False(rig.Villain2Object.ActiveSelf);
        rig.FinishBanner();
        Assert.Equal(first, rig.Villain1Object.ActiveSelf);
        Assert.Equal(second, rig.Villain2Object.ActiveSelf);
        Assert.Equal(first ? 1 : 0, rig.Villain1.Respawns);
        Assert.Equal(second ? 1 : 0, rig.Villain2.Respawns);
    }

    /// <summary>
    /// Indexed by difficulty minus one, so difficulty 3 expects (3.5, 4.8, 30, 100) for the first
    /// villain.
    /// </summary>
    private static readonly (float, float, float, float)[] FirstColumn =
        [(2.5f, 3.5f, 20f, 60f), (3.0f, 4.0f, 25f, 80f), (3.5f, 4.8f, 30f, 100f), (4.0f, 5.6f, 40f, 140f)];
    private static readonly (float, float, float, float)[] SecondColumn =
        [(2.5f, 4.0f, 14f, 35f), (3.0f, 4.2f, 16f, 45f), (3.5f, 5.0f, 20f, 65f), (4.0f, 6.0f, 30f, 80f)];

    /// <summary>
    /// Tuning does not depend on which villain is chosen. With difficulty 1 and choice 1 the second
    /// villain must still get (2.5, 4, 14, 35).
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void Each_difficulty_tunes_both_villains_whatever_the_choice(int difficulty, int choice)
    {
        using var rig = FlowRig.Start(() =>
        {
            Prefs.SetInt("GD", difficulty);
            Prefs.SetInt("VC", choice);
        });
        Assert.Equal(FirstColumn[difficulty - 1], rig.Villain1.Tuning);
        Assert.Equal(SecondColumn[difficulty - 1], rig.Villain2.Tuning);
    }
}

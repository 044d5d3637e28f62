/*
 * Checks how a script frame budget charges instructions to groups and stops those that use too
 * much. The budget reads the time from a lambda over a local frame counter, so a test moves the
 * clock by incrementing that variable. The tests cover a single group's average, the total of
 * several groups, membership by key, and an interpreter whose runs and callbacks are charged to an
 * account.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class FrameBudgetTests
{
    // A group may average 1,000 instructions a frame over 10 frames; all groups together 2,500.
    private static readonly ScriptLimits Limits = new(InstructionsPerFrame: 1_000, BudgetWindowFrames: 10, SceneInstructionsPerFrame: 2_500);

    private static long[] Frames(int count, Func<int, long> perFrame) => [.. Enumerable.Range(0, count).Select(perFrame)];

    /// <summary>
    /// The window allows 10 x 1,000 = 10,000 instructions, and reaching exactly that is still
    /// allowed. Steady 1,100 adds up to 11,000 and stops; 9,000 once in ten frames fits, but every
    /// fifth frame it makes 18,000. The resting pattern spends 8 x 2,000 = 16,000 in ten frames.
    /// </summary>
    public static TheoryData<string, long[], bool> Patterns => new()
    {
        { "steady just over its share", Frames(12, _ => 1_100), true },
        { "steady at its share", Frames(40, _ => 1_000), false },
        { "resting every fifth frame", Frames(40, i => i % 5 == 4 ? 0 : 2_000), true },
        { "one burst of nine frames' share", Frames(40, i => i == 3 ? 9_000 : 0), false },
        { "a burst once a window", Frames(40, i => i % 10 == 0 ? 9_000 : 0), false },
        { "a burst every half window", Frames(40, i => i % 5 == 0 ? 9_000 : 0), true },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_group_stops_when_its_average_over_the_window_is_above_its_share(string pattern, long[] perFrame, bool stops)
    {
        long frame = 0;
        var budget = new ScriptFrameBudget(Limits, () => frame);
        var group = budget.Join("widget", pattern);
        foreach (var n in perFrame)
        {
            // Charged before the counter moves, so entry i of the pattern falls in frame i.
            budget.Charge(group, n);
            frame++;
        }
        Assert.Equal(stops, group.IsStopped);
    }

    [Fact]
    public void Groups_over_the_frame_share_together_stop_from_the_heaviest_and_leave_the_total()
    {
        long frame = 0;
        var budget = new ScriptFrameBudget(Limits, () => frame);
        var stopped = new List<string>();
        budget.Stopped += (g, _) => stopped.Add(g.Name);
        // 2,700 a frame where 2,500 fit, each group under its own share.
        var groups = new[] { ("a", 800L), ("b", 900L), ("c", 700L), ("d", 300L) }
            .Select(p => (Group: budget.Join(p.Item1, p.Item1), PerFrame: p.Item2)).ToList();

        // Ten frames cost 27,000 against a shared 25,000. Stopping b, the heaviest at 900, leaves
        // 1,800 a frame, so no second group has to go.
        for (var i = 0; i < 30; i++, frame++)
            foreach (var (group, perFrame) in groups)
                budget.Charge(group, perFrame);

        Assert.Equal(["b"], stopped);
        Assert.InRange(budget.TotalInWindow, 1, 2_500 * 10);
    }

    [Fact]
    public void Members_of_one_key_share_a_group_until_the_last_leaves()
    {
        var budget = new ScriptFrameBudget(Limits, () => 0);
        var key = new object();
        var a = budget.Join(key, "w");
        var b = budget.Join(key, "w");
        Assert.Same(a, b);

        // One charge above the 10,000 of the window is enough to stop the group, and b sees it
        // because it is the same object.
        budget.Charge(a, 11_000);
        Assert.True(b.IsStopped);
        budget.Leave(a);
        // This join adds a member again, so two leaves are needed before the key is free and the
        // next join gets a fresh, running group.
        Assert.Same(b, budget.Join(key, "w"));
        budget.Leave(b);
        budget.Leave(b);
        Assert.False(budget.Join(key, "w").IsStopped);
    }

    [Fact]
    public void Calls_and_the_callbacks_a_script_handed_out_are_charged_to_its_group_and_refused_once_it_stopped()
    {
        long frame = 0;
        using var lua = ScriptTestSupport.NewInterpreter(new ScriptLimits(InstructionsPerFrame: 5_000, BudgetWindowFrames: 2),
            e => e.Add<Widget>().AddDelegate<Action<float>>());
        lua.Budget = new ScriptFrameBudget(lua.Limits, () => frame);
        var w = new Widget();
        using var env = lua.CreateEnvironment("host");
        // The account is set before the first run, so the script and the callback it registers are
        // charged to it.
        env.Account = lua.Budget.Join(env, "host");
        env.Set("w", w);
        Assert.True(env.Run("n = 0 w.Progress:Add(function() n = n + 1 for i = 1, 30000 do end end)").Ok);

        // The callback raises n to 1 and then loops 30,000 times, past the 5,000 x 2 the window
        // allows. Had the second raise or the later run gone through, n would be 2 or 100.
        w.RaiseProgress(1);
        Assert.True(env.Account.IsStopped);
        w.RaiseProgress(1);
        var refused = env.Run("n = 100");

        Assert.Equal(1L, env.Get("n"));
        Assert.False(refused.Ok);
        Assert.True(env.IsInert);
    }
}

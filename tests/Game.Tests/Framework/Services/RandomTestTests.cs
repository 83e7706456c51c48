/*
 * Drives the RandomTest scene through its text fields and reads back what its buttons show. Build
 * registers and loads the scene on a headless host, Add fills the two inputs as a user would, and
 * the tests then call the button methods directly. Rand.Source is shared static state, so Dispose
 * puts the saved source back before it drops the host.
 */
using Engine;
using Engine.Hosting;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

[Collection(GlobalStateCollection.Name)]
public sealed class RandomTestTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly RandomSource m_saved = Rand.Source;

    public void Dispose()
    {
        Rand.Source = m_saved;
        m_host.Dispose();
    }

    private RandomTest Build()
    {
        SceneManager.Register(RandomTest.SceneName, RandomTest.BuildScene);
        m_host.LoadScene(RandomTest.SceneName);
        return EngineObject.FindObjectOfType<RandomTest>()!;
    }

    private static void Add(RandomTest test, string value, string probability)
    {
        test._Value!.Text = value;
        test._Probability!.Text = probability;
        test.AddItem();
    }

    [Fact]
    public void Items_are_listed_picked_counted_and_cleared()
    {
        Rand.Source = new RandomSource(3);
        var test = Build();
        Add(test, "A", "0.25");
        Add(test, "B", "0.75");
        Assert.Equal("[0.25,A]\n[0.75,B]", test._ListText!.Value);

        test.SelectOne();
        Assert.Contains(test._ResultText!.Value, new[] { "A", "B" });

        test._Repeat!.Text = "400";
        test.Repeat();
        // The result text reads like "A = 100,B = 300", so it splits on commas and then on " = ".
        var counts = test._ResultText.Value.Split(',')
            .Select(p => p.Split(" = "))
            .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(400, counts.Values.Sum());
        // 400 draws at 0.75 average 300, and the fixed seed makes the count repeatable.
        Assert.InRange(counts["B"], 250, 350);

        test.Clear();
        Assert.Empty(test.Items);
        Assert.Equal("", test._ListText.Value);
    }

    [Fact]
    public void Bad_input_and_a_sum_other_than_one_are_shown_not_thrown()
    {
        var test = Build();
        Add(test, "A", "half");
        Assert.Empty(test.Items);
        // One item of 0.5 leaves the sum short of 1, so the pick shows SUM_ERROR.
        Add(test, "A", "0.5");
        test.SelectOne();
        Assert.Equal(ProbabilityItemSelector.SUM_ERROR, test._ResultText!.Value);
    }
}

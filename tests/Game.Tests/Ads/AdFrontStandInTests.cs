/*
 * Checks on a headless host that a rewarded request made with nothing loaded answers false exactly
 * once, and only after the host steps, not inside the call itself.
 */
using Engine.Hosting;
using Game.Ads;

namespace Game.Tests.Ads;

public class AdFrontStandInTests
{
    [Fact]
    public void WithNothingLoadedARewardedRequestAnswersFalseOnceOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var answers = new List<bool>();

        MaxMediationController.instance.ShowRewardedAd(answers.Add);
        Assert.Empty(answers);
        host.Step(3);

        Assert.Equal(new[] { false }, answers);
        Assert.False(MaxMediationController.instance.IsLoadRewardedAd());
        Assert.Same(MaxMediationController.instance, MaxMediationController.instance);
    }
}

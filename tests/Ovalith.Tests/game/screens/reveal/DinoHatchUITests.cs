using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;

namespace Ovalith.Tests.Game.Screens;

public class DinoHatchUITests
{
    [Fact]
    public void The_reveal_shows_the_hatched_dinosaur_and_continue_is_ignored_in_its_first_second()
    {
        using var w = new HatchScreensWorld();
        var reveal = w.Reveal;
        Assert.False(reveal.dinoInfo!.ActiveSelf);

        var dinosaur = w.Hatch();
        Assert.True(reveal.dinoInfo.ActiveInHierarchy);
        Assert.Equal(dinosaur.Name, reveal.title!.Value);
        Assert.Same(dinosaur, reveal.HatchedDino);

        // Within the first second neither the button nor a tap on the veil leads on.
        w.Host.Run(0.5f);
        w.TapButton(w.Menu, DinoHatchScreen.ContinueButtonName);
        w.TapOn(reveal.dinoInfo.ChildNamed("Veil"));
        w.Host.Run(0.2f);
        Assert.True(reveal.dinoInfo.ActiveSelf);
        Assert.Equal("", w.Nav.GetCurrentPanel());

        w.Host.Run(0.4f);
        w.TapButton(w.Menu, DinoHatchScreen.ContinueButtonName);
        Assert.False(reveal.dinoInfo.ActiveSelf);
        Assert.True(w.ChoiceShown);
        Assert.False(reveal.CanContinue);
    }

    [Fact]
    public void The_rays_show_once_their_frames_are_made_off_the_frame()
    {
        using var w = new HatchScreensWorld();
        w.Hatch();
        var burst = w.Reveal.GameObject.GetComponentInChildren<RayBurst>()!;

        // A worker makes the frames the first time a burst shows; the frames go on meanwhile, the rays appear after.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (burst.front!.Sprite is null || burst.front.Color.A == 0 && burst.back!.Color.A == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the rays never showed");
            w.Host.Run(0.05f);
        }
        Assert.Contains(burst.front.Sprite, GlowArt.Rays());
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    public void Continuing_asks_for_an_interstitial_once_more_than_six_dinosaurs_are_collected(int collectedAfterHatch, int interstitials)
    {
        using var w = new HatchScreensWorld(collectedCommon: collectedAfterHatch - 1);
        w.Hatch();
        Assert.Equal(collectedAfterHatch, w.Eggs.EggsHatched());

        w.Host.Run(1.1f);
        w.Reveal.Continue();
        Assert.Equal(interstitials, w.Ads.interstitialRequests);
        Assert.True(w.ChoiceShown);
    }

    [Fact]
    public void Share_shares_the_dinosaur_just_revealed_and_nothing_before_a_reveal()
    {
        using var w = new HatchScreensWorld();
        var shared = new List<Dinosaur>();
        w.Server.onDinosaurShared += shared.Add;
        w.Reveal.ShareDinoHatched();
        Assert.Empty(shared);
        Assert.Empty(w.Host.Platform.OpenedUrls);

        var dinosaur = w.Hatch();
        w.Host.Run(1.1f);
        w.TapButton(w.Menu, DinoHatchScreen.ShareButtonName);
        Assert.Equal([dinosaur], shared);
        Assert.Single(w.Host.Platform.OpenedUrls, u => u.StartsWith(HatchScreensWorld.ShareBase));
        Assert.True(w.Reveal.dinoInfo!.ActiveSelf);
    }
}

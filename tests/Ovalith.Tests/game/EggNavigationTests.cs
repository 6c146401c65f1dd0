using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.Tests.Game;

public class EggNavigationTests
{
    [Fact]
    public void Asking_for_the_egg_with_none_opens_the_egg_choice_and_choosing_an_egg_closes_it_before_announcing_it()
    {
        using var world = new EggWorld();
        var game = GameObject.CreateUI("Game");
        var panel = new Template(EggManager.ChooseEggPanel, ui: true, root => root.AddComponent<Canvas>());
        var nav = world.Host.Runtime.Assets.Create<ResourceManager>(author: m =>
            m.panelTemplates = [new ResourceManager.ObjectInfo(panel, false)]);
        nav.Awake();
        nav.Start();

        Assert.Null(world.Eggs.GetEgg());
        Assert.Null(world.Eggs.GetDinosaur());
        Assert.Equal(EggManager.ChooseEggPanel, nav.GetCurrentPanel());

        string? panelWhenAnnounced = null;
        world.Eggs.onEggSelected += _ => panelWhenAnnounced = nav.GetCurrentPanel();
        world.Eggs.SelectEgg(Rarity.Common);

        Assert.Equal("", panelWhenAnnounced);
        Assert.Same(world.Eggs.currentEgg, world.Eggs.GetEgg());
        Assert.Equal("", nav.GetCurrentPanel());
        EngineObject.Destroy(game);
    }
}

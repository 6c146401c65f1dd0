using Ovalith.Ads;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.Services;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Game.Screens;

/// <summary>The hint, the reveal and the detail panel with the game's own content and languages: every text they
/// show stays on screen and inside its box, in every language and window shape, with the longest dinosaur names.</summary>
public class HatchScreenTextsTests
{
    public static TheoryData<int, int, SystemLanguage> SizesAndLanguages()
    {
        var data = new TheoryData<int, int, SystemLanguage>();
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720) })
        foreach (var language in TextIds.Languages)
            data.Add(w, h, Enum.Parse<SystemLanguage>(language));
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void The_hint_the_reveal_and_the_detail_fit_with_the_longest_names(int width, int height, SystemLanguage language)
    {
        using var host = new HeadlessHost(width: width, height: height, language: language);
        var logs = new MemoryLogSink();
        var capturedLogs = Log.Capture(logs);
        try
        {
            host.Runtime.Assets.Create<LanguageManager>().Awake();
            var eggs = host.Runtime.Assets.Create<EggManager>();
            eggs.Awake();
            host.Runtime.Assets.Create<AdsManager>();
            host.Runtime.Assets.Create<ServerManager>();
            GameObject.CreateUI("Game");
            var menu = new Template("TestEggMenu", ui: true, root =>
            {
                Theme.CreateScreenCanvas(root, Theme.MenuOrder);
                EggMenuOverlays.AddTo(root);
            });
            var nav = host.Runtime.Assets.Create<ResourceManager>(author: m =>
            {
                m.startMenu = menu.Name;
                m.menuTemplates = [new ResourceManager.ObjectInfo(menu, false)];
                m.panelTemplates = [new ResourceManager.ObjectInfo(ChooseEggPanelTemplate.Create(), true)];
            });
            nav.Awake();
            nav.Start();
            host.Step();

            eggs.SelectEgg(Rarity.Common);
            host.Step();
            var tutorial = nav.menu!.GetComponentInChildren<TutorialUI>()!;
            Assert.True(tutorial.tutorialPanel!.ActiveInHierarchy);
            CheckTexts(tutorial.tutorialPanel, width, height);

            var longest = eggs.dinosaurs.MaxBy(d => d.Name.Length)!;
            var reveal = nav.menu.GetComponentInChildren<DinoHatchUI>()!;
            reveal.HatchEgg(eggs.currentEgg!, longest);
            host.Run(2);
            CheckTexts(reveal.dinoInfo!, width, height);

            longest.unlocked = true;
            nav.ManagePanelAlt(EggManager.ChooseEggPanel);
            host.Step();
            eggs.SelectDinosaur(longest);
            host.Step();
            var choice = nav.panelsInfo[EggManager.ChooseEggPanel].panelObject;
            Assert.True(choice.GetComponent<ChooseEggUI>()!.dinosaurPanel!.ActiveInHierarchy);
            CheckTexts(choice, width, height);
            Assert.DoesNotContain(logs.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            capturedLogs.Dispose();
        }
    }

    private static void CheckTexts(GameObject screen, int width, int height)
    {
        foreach (var text in screen.GetComponentsInChildren<Text>())
        {
            if (text.ShownText.Length == 0) continue;
            var where = text.Transform.Path + " '" + text.ShownText + "'";
            Assert.True(ScreenRects.TryGetUIRect(text.GameObject, out var r), where);
            Assert.True(r.X >= -1 && r.Y >= -1 && r.Right <= width + 1 && r.Bottom <= height + 1, $"{where} {r} leaves the screen");
            var box = text.RectTransform.UnscaledRect;
            Assert.True(text.Layout.Height <= box.Height + 1, $"{where} is {text.Layout.Height} tall in a {box.Height} box");
            if (text.HorizontalOverflow == HorizontalWrapMode.Wrap) Assert.False(text.Layout.BrokeWords, $"{where} breaks inside a word");
        }
    }
}

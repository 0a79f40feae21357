/*
 * Checks the page sequence of the menus and the language label. Build makes a handler over a given
 * number of hidden pages, and State sums up the current index and the visible pages in one string,
 * so a single comparison catches a wrong index, a page left open or a page missing. At the end of
 * the sequence the last page is hidden, the music stops and the game scene is announced in the
 * log.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.SmallMenus;

public class MenuSequenceTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    static (GameFixture game, MenuHandler handler, GameObject[] pages) Build(int count)
    {
        var game = new GameFixture();
        game.World.BeginBuild();
        var root = game.World.CreateObject("Menus");
        var pages = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            pages[i] = game.World.CreateObject("Page" + i, root.Transform);
            // Hidden at first, so a page seen after the step was shown by the handler.
            pages[i].SetActive(false);
        }
        // Index 1 is neither the first nor the last of three pages, so a jump to the main menu
        // cannot be mistaken for either end.
        var handler = new MenuHandler { menuList = pages, mainMenuIndex = 1 };
        root.AddComponent(handler);
        game.World.EndBuild(root);
        game.Step();
        return (game, handler, pages);
    }

    /// <summary>"current page: visible pages", e.g. "2: 2".</summary>
    static string State(MenuHandler handler, GameObject[] pages)
    {
        var shown = new List<int>();
        for (int i = 0; i < pages.Length; i++) if (pages[i].ActiveSelf) shown.Add(i);
        return $"{handler.currentMenuNum}: {string.Join(",", shown)}";
    }

    [Fact]
    public void PagesStepForwardAndBackAndTheLastNextEndsTheSequence()
    {
        var (game, handler, pages) = Build(3);
        using var _ = game;
        Assert.Equal("0: 0", State(handler, pages));
        Assert.Equal("menuBG", game.SoundManager.bgMusicSource!.clip);

        // Going back from the first page must change nothing.
        handler.Show_PrevUI();
        Assert.Equal("0: 0", State(handler, pages));
        handler.Show_NextUI();
        handler.Show_NextUI();
        Assert.Equal("2: 2", State(handler, pages));

        handler.Show_NextUI();
        // The index stays at 2 although no page is shown, which is why going back below leads to
        // page 1.
        Assert.Equal("2: ", State(handler, pages));
        Assert.False(game.SoundManager.bgMusicSource.IsPlaying);
        Assert.Contains(game.Log, l => l.Text == "Menu List has reached at last menu. Loading GameScene!");

        handler.Show_PrevUI();
        Assert.Equal("1: 1", State(handler, pages));
        handler.Show_NextUI();
        // Called from page 2, so the jump to page 1 is a visible change.
        handler.DirectShowMainMenu();
        Assert.Equal("1: 1", State(handler, pages));
    }

    [Fact]
    public void AMissingFirstPageIsReported()
    {
        // With no pages there is nothing to show first, and the handler must log an error instead
        // of throwing.
        var (game, _, _) = Build(0);
        using var __ = game;
        Assert.Contains(game.Log, l => l.Level == LogLevel.Error && l.Text == "First Menu is not initialized in MenuHandler");
    }

    [Fact]
    public void LanguageHandlerShowsTheChosenTextInUpperCase()
    {
        using var game = new GameFixture();
        var label = new Text();
        var language = new LanguageHandler { textVals = new[] { "play", "Spielen" } };
        game.Create("Label", label, language);
        language.SetLanguage(1);
        Assert.Equal("SPIELEN", label.text);
        // Index 5 lies outside the two texts, so the label keeps the one it had.
        language.SetLanguage(5);
        Assert.Equal("SPIELEN", label.text);
    }
}

/*
 * Follows the path from the menu into the main level and checks which intro the player gets.
 * SetDiffcultyAndGO starts the level, and the next frame brings the scene up. The store carries
 * the difficulty and the Intro flag across scene loads, which is how the intro knows its captions
 * and whether to skip.
 */
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.Scenes;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Scenes;

using MenuBehaviour = Underhalls.Game.Menu.Menu;

public class IntroFromMenuTests
{
    [Fact]
    public void A_level_started_from_the_menu_plays_the_intro_once_and_a_reload_skips_it()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Find<MenuBehaviour>().SetDiffcultyAndGO(3);
        h.Driver.RunFrame();

        Assert.Equal(SceneNames.Main, h.Loop.Scenes.ActiveSceneName);
        var intro = h.Find<IntroController>();
        Assert.Equal(1, h.Loop.Store.GetInt(StoreKeys.Intro));
        Assert.False(intro.player!.ActiveSelf);
        Assert.Same(intro.thisCamera, h.Scene.MainCamera);

        // The harness keeps its store between loads, so the Intro flag set to 1 above is what
        // makes this one skip.
        h.Load(SceneNames.Main);

        var again = h.Find<IntroController>();
        Assert.True(again.player!.ActiveSelf);
        Assert.Contains("Skip", again.thisAnimator!.FiredTriggers);
        Assert.NotSame(again.thisCamera, h.Scene.MainCamera);
    }

    [Fact]
    public void Free_exploration_from_the_menu_shows_the_exploration_captions()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Find<MenuBehaviour>().SetGameMode(1);
        // The mode is set before this call because this one leaves the menu. Difficulty 5 selects
        // the exploration captions.
        h.Find<MenuBehaviour>().SetDiffcultyAndGO(5);
        h.Driver.RunFrame();

        Assert.Equal(SceneNames.Main, h.Loop.Scenes.ActiveSceneName);
        Assert.Equal(IntroController.FreeExplorationTitle, h.Find<IntroController>().tutText1!.Value);
    }
}

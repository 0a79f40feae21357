/*
 * Checks the overlays the game manager creates from content, and how play freezes behind the pause
 * cover. Each test calls UseContent first, because the templates come from there. Losing focus
 * sets the time scale to 0 and puts up one PauseMenu; pressing Resume or removing the cover brings
 * the scale back to 1, while regaining focus alone does not.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class PauseAndTemplateTests
{
    [Theory]
    [InlineData("Menus/Pause")]
    [InlineData("RewardEffect")]
    [InlineData("Menus/CrossPromotion")]
    public void EveryTemplateTheGameManagerCreatesIsThere(string path)
    {
        using var game = new GameFixture();
        game.UseContent();
        var gm = game.GameManager;
        Action create = path switch
        {
            "Menus/Pause" => gm.Instantiate_PauseMenu,
            "RewardEffect" => gm.Instantiate_Reward,
            _ => gm.Instantiate_CrossPromotionListner,
        };
        create();
        game.Step();
        Assert.DoesNotContain(game.Log, l => l.Level == LogLevel.Error);
        // The object carries the last part of the path as its name, so "Menus/Pause" is looked up
        // as "Pause".
        Assert.NotNull(game.World.Find(path.Split('/')[^1]));
    }

    [Fact]
    public void LosingFocusPausesPlayAndSoundUnderOneCoverUntilResumeIsPressed()
    {
        using var game = new GameFixture();
        game.UseContent();
        var sound = game.SoundManager;
        sound.PlayBGSound(sound.menuBG);
        game.World.SetFocus(false);
        game.World.SetFocus(true);
        game.World.SetFocus(false);   // away twice: still one cover
        game.Step();
        Assert.Equal(0f, game.World.Time.Scale);
        Assert.True(sound.bgMusicSource!.IsPaused);
        Assert.Single(game.World.FindObjectsOfType<PauseMenu>());
        game.World.SetFocus(true);
        game.StepSeconds(2f);
        Assert.Equal(0f, game.World.Time.Scale);   // coming back does not play on by itself

        // Arguments are evaluated left to right, so the failure text is read after the click and
        // belongs to it.
        Assert.True(game.World.Ui.Click("Pause/Card/Resume"), game.World.Ui.ClickFailure);
        game.Step();
        Assert.Equal(1f, game.World.Time.Scale);
        Assert.False(sound.bgMusicSource.IsPaused);
        Assert.Empty(game.World.FindObjectsOfType<PauseMenu>());
        Assert.False(game.GameManager.IsPausedForFocus);
    }

    [Fact]
    public void ACoverTakenAwayByASceneChangeDoesNotLeavePlayFrozen()
    {
        using var game = new GameFixture();
        game.UseContent();
        game.World.SetFocus(false);
        game.Step();
        // The cover is destroyed directly and Resume is never pressed, so its removal alone has to
        // start time again.
        game.World.Destroy(game.World.FindObjectOfType<PauseMenu>()!.GameObject);
        game.Step(2);
        Assert.Equal(1f, game.World.Time.Scale);
    }

    [Fact]
    public void TheRewardBurstPlaysOutAndRemovesItselfEvenWhilePlayIsFrozen()
    {
        using var game = new GameFixture();
        game.UseContent();
        game.World.Time.Scale = 0f;
        game.GameManager.Instantiate_Reward();
        game.Step();
        var effect = Assert.Single(game.World.FindObjectsOfType<RewardEffect>());
        // With the scale at 0, a lifetime counted in game time would never pass; the extra 0.1
        // seconds leaves room for the last frame.
        game.StepSeconds(effect.lifetime + 0.1f);
        Assert.True(effect.GameObject.IsDestroyed);
    }
}

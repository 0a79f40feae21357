/*
 * Runs a structure's machine between an in carrier and an out carrier and checks when it takes,
 * converts and delivers an item and when it looks for work again. The tests build the structure,
 * step once so that it starts, fill the in carrier, then step for a time or until the machine
 * reaches a state. A saved speed level goes into the store before the structure is built, so that
 * it is there when the machine starts.
 */
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class MachineTests
{
    // Headless a converting machine sleeps until its delivery (nothing to hear): the cycles come out the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FiveInWithRoomForThreeRunsThreeCyclesThenResumesWhenOneIsTaken(bool headless)
    {
        using var game = EconomyGame.Start();
        game.World.Display.Headless = headless;
        var s = EconomyBuilder.Structure(game, "S", inPoints: 5, outPoints: 3);
        game.Step();
        EconomyBuilder.Fill(game, s.inCarrier!, 5);

        // Three cycles fill the three output places and use three of the five logs, so two stay
        // behind and the machine has to stop.
        game.StepSeconds(12f);
        Assert.Equal(3, s.outCarrier!.holdingResources.Count);
        Assert.Equal(2, s.inCarrier!.holdingResources.Count);
        Assert.False(s.machine!.IsConverting);
        Assert.All(s.outCarrier.holdingResources, r => Assert.Equal(ResourceTypes.CLEANED_LOG, r.myType));
        Assert.All(s.inCarrier.holdingResources, r => Assert.Equal(ResourceTypes.LOG, r.myType));
        Assert.False(s.machine.machineAnim!.Enabled);

        s.outCarrier.DiscardResource();
        float waited = game.StepUntil(() => s.machine.IsConverting, 3f);
        Assert.True(waited <= 1.05f, $"the idle machine polls once a second (took {waited} s)");
        game.StepSeconds(5f);
        // One freed place allows one more cycle, however long the wait: the output is back at 3
        // and the input goes from 2 to 1.
        Assert.Equal(3, s.outCarrier.holdingResources.Count);
        Assert.Single(s.inCarrier.holdingResources);
    }

    // Headless an idle machine sleeps until its next poll and a converting one until its delivery: every cycle
    // starts and ends on the same frame as drawn, with items taken away and added at odd moments, a time scale
    // and the machine switched off for a while.
    [Fact]
    public void HeadlessMachinesPollAndDeliverOnTheSameFramesAsDrawn()
    {
        List<long> Run(bool headless)
        {
            using var game = EconomyGame.Start();
            game.World.Display.Headless = headless;
            var s = EconomyBuilder.Structure(game, "S", inPoints: 5, outPoints: 2);
            game.Step();
            // Holds the frame number of each change of IsConverting, so that the two runs are
            // compared frame by frame and not by totals.
            var flips = new List<long>();
            bool was = false;
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    game.Step();
                    if (s.machine!.IsConverting != was) { was = !was; flips.Add(game.World.Time.FrameCount); }
                }
            }
            EconomyBuilder.Fill(game, s.inCarrier!, 4);
            Frames(700);
            for (int round = 0; round < 6; round++)
            {
                // While the machine polls with its output full:
                if (round == 2) game.World.Time.Scale = 0.7f;   // a frame time of another length wakes it
                if (round == 4) game.World.Time.Scale = 1f;
                // The waits grow with the round, from 13 to 48 frames here and from 37 to 152
                // below, so the removals fall at different points between two polls.
                Frames(13 + 7 * round);
                if (round == 3) { s.machine!.Enabled = false; Frames(40); s.machine.Enabled = true; }
                s.outCarrier!.DiscardResource();
                Frames(37 + 23 * round);
                if (round == 1) EconomyBuilder.Fill(game, s.inCarrier!, 2);
                Frames(150);
            }
            return flips;
        }
        var drawn = Run(headless: false);
        // Two empty lists would also compare equal, so a floor is needed. The six logs put in
        // allow six cycles, and eight changes are four of them seen to start and end.
        Assert.True(drawn.Count >= 8, $"{drawn.Count} changes");
        Assert.Equal(drawn, Run(headless: true));
    }

    [Fact]
    public void ConversionHappensAtTheFirstEventAndDeliveryAtTheSecond()
    {
        using var game = EconomyGame.Start();
        var s = EconomyBuilder.Structure(game, "S", 2, 2, ResourceTypes.PLANK, ResourceTypes.POLISHED_PLANK);
        game.Step();
        EconomyBuilder.Fill(game, s.inCarrier!, 1, ResourceFamily.LUMBER_4, ResourceTypes.PLANK);

        game.StepUntil(() => s.machine!.curResource != null);
        var item = s.machine!.curResource;
        Assert.Same(s.machine.holdPoint, item!.Transform.Parent);
        Assert.True(s.machine.machineAnim!.Enabled);
        game.StepUntil(() => item.myType == ResourceTypes.POLISHED_PLANK);
        // Index 3 is the model of the polished stage and index 2 that of the plank, so the
        // conversion must show the one and hide the other.
        Assert.True(item.statesModel[3].ActiveSelf);
        Assert.False(item.statesModel[2].ActiveSelf);
        // Between the two events the item is converted but still belongs to the machine; only the
        // second event puts it on the out carrier.
        Assert.Null(s.outCarrier!.holdingResources.Find(r => r == item));
        game.StepUntil(() => s.machine.curResource == null);
        Assert.Contains(item, s.outCarrier.holdingResources);
        Assert.False(s.machine.IsConverting);
    }

    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(4, 1.4f)]
    [InlineData(9, 2.0f)]
    public void SpeedLevelSetsBothAnimatorsAndTheCycleLength(int level, float factor)
    {
        using var game = EconomyGame.Start();
        // The key is the structure's name followed by MachinecurSpeedLvl, so the name passed to
        // the builder has to match.
        game.Store.SetInt("SMachinecurSpeedLvl", level);
        var s = EconomyBuilder.Structure(game, "S", 2, 2);
        game.Step();
        Assert.Equal(factor, s.machine!.anim!.Speed);
        Assert.Equal(factor, s.machine.machineAnim!.Speed);

        EconomyBuilder.Fill(game, s.inCarrier!, 1);
        game.StepUntil(() => s.machine.curResource != null);
        float cycle = game.StepUntil(() => s.machine.curResource == null);
        // The cycle shortens by the same factor as the animators, so at level 9 it takes half of
        // DeliverAt. The 0.05 s either way allows for time that moves in whole frames.
        Assert.InRange(cycle, EconomyBuilder.DeliverAt / factor - 0.05f, EconomyBuilder.DeliverAt / factor + 0.05f);
    }

    [Fact]
    public void AnUpgradeSpeedsUpTheCycleInProgressAndStopsAtTheTop()
    {
        using var game = EconomyGame.Start();
        var s = EconomyBuilder.Structure(game, "S", 2, 2);
        game.Step();
        EconomyBuilder.Fill(game, s.inCarrier!, 1);
        game.StepUntil(() => s.machine!.curResource != null);
        game.StepSeconds(0.45f);   // halfway to delivery at speed 1

        for (int i = 0; i < 9; i++) s.machine!.UpgradeSpeed();
        Assert.Equal(9, s.machine!.curSpeedLvl);
        Assert.Equal(2.0f, s.machine.anim!.Speed);
        float rest = game.StepUntil(() => s.machine.curResource == null);
        // The 0.45 s left at speed 1 pass in 0.225 s at speed 2, so 0.175 to 0.275 s is accepted.
        // An upgrade that waited for the next cycle would take the full 0.45 s and fail.
        Assert.InRange(rest, 0.45f / 2f - 0.05f, 0.45f / 2f + 0.05f);

        s.machine.UpgradeSpeed();
        Assert.Equal(9, game.Store.GetInt("SMachinecurSpeedLvl"));
    }

    [Fact]
    public void ASavedSpeedLevelBeyondTheTableRunsAtTheNearestLevelAndSaysSoOnce()
    {
        using var game = EconomyGame.Start();
        game.Store.SetInt("SMachinecurSpeedLvl", 42);
        var s = EconomyBuilder.Structure(game, "S", 2, 2);
        game.Step();
        // Applying the speed a second time must not add a second error, which the Single check
        // below counts. Level 42 runs at 2.0, the factor of level 9.
        s.machine!.UpdateMachineSpeed();
        Assert.Equal(2.0f, s.machine.anim!.Speed);
        Assert.Single(game.Errors(), e => e.Contains("SMachinecurSpeedLvl") && e.Contains("42"));
    }

    [Fact]
    public void ADeliveryThatFindsTheOutputTakenWaitsInTheMachineAndRetries()
    {
        using var game = EconomyGame.Start();
        var s = EconomyBuilder.Structure(game, "S", 2, 1);
        game.Step();
        EconomyBuilder.Fill(game, s.inCarrier!, 1);
        game.StepUntil(() => s.machine!.curResource != null);
        var item = s.machine!.curResource;
        // The output is filled only after the machine has taken its item, because with a full
        // output it would not start a cycle at all.
        EconomyBuilder.Fill(game, s.outCarrier!, 1);   // someone else filled the only output place

        // The wait outlasts a cycle at speed 1, so the delivery has come due and found no room.
        // The item stays at the hold point as both curResource and PendingItem.
        game.StepSeconds(1.5f);
        Assert.Same(item, s.machine.curResource);
        Assert.Same(item, s.machine.PendingItem);
        Assert.Same(s.machine.holdPoint, item!.Transform.Parent);

        s.outCarrier!.DiscardResource();
        game.StepSeconds(1.5f);
        Assert.Same(item, Assert.Single(s.outCarrier.holdingResources));
        Assert.Null(s.machine.curResource);
    }
}

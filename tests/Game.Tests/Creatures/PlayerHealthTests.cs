using Saurion.Game.Campaign;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Platform.Core;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// The player's creature and the health bar on the real "GamePlay" scene: they tell the same story
/// at every moment, and whatever takes the creature out of play ends the level as a loss.
/// </summary>
public sealed class PlayerHealthTests
{
    private static DamageManager Receiver(LevelBot bot) => bot.Gm.SelectedPlayer.GetComponent<DamageManager>();

    private static void AssertOneTruth(LevelBot bot, string when)
    {
        var receiver = Receiver(bot);
        float hp = receiver ? Math.Max(0, receiver.HP) : 0f;
        Assert.True(hp == bot.Gm.PlayerHealthSlider.Value,
            $"{when}: creature hit points {hp}, health bar {bot.Gm.PlayerHealthSlider.Value}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(11)]
    public void AnObjectiveLeftOpenForAMinuteCostsNothingAndPlayKeepsHitPointsAndBarEqual(int level)
    {
        var bot = new LevelBot(level, objectiveSeconds: 60f);
        Assert.Equal(LevelTuning.PlayerHitPoints, Receiver(bot).HP);
        Assert.Equal(gameManager.MaxHealth, bot.Gm.PlayerHealthSlider.Value);

        // Play on: a while standing where the creature starts, then the bot closes in and fights.
        bool hit = false;
        for (int frame = 0; frame < (int)(70f / LevelBot.Dt) && !bot.Gm.IsLevelOver; frame++)
        {
            if (frame * LevelBot.Dt > 35f) bot.Drive();
            bot.Engine.Step(LevelBot.Dt);
            AssertOneTruth(bot, $"level {level}, {frame * LevelBot.Dt:F2} s into play");
            hit |= bot.Gm.PlayerHealthSlider.Value < gameManager.MaxHealth;
        }
        Assert.True(hit, $"level {level}: nothing hit the creature in 70 s of play; the test shows nothing");
        Assert.Empty(bot.Engine.Faults);
    }

    [Fact]
    public void HitsDuringTheWinWaitCostNeitherHitPointsNorBar()
    {
        var bot = new LevelBot(1);
        bot.Engine.Step(LevelBot.Dt);
        bot.Gm.LevelComplete();
        var receiver = Receiver(bot);
        int before = receiver.HP;
        for (int i = 0; i < 80; i++) receiver.ApplyDamage(20);
        bot.Engine.Step(LevelBot.Dt);
        Assert.Equal(before, receiver.HP);
        Assert.True(bot.Gm.SelectedPlayer);
        Assert.False(bot.Gm.IsPlayerDied);
    }

    public static TheoryData<string> WaysOut => new() { "hits", "destroyed", "switched off" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void WhateverTakesTheCreatureOutOfPlayOpensTheFailedDialogWithinASecond(string how)
    {
        var bot = new LevelBot(1);
        bot.Engine.Step(LevelBot.Dt);
        var player = bot.Gm.SelectedPlayer;
        switch (how)
        {
            case "hits":
                var receiver = Receiver(bot);
                while (receiver.HP > 0) receiver.ApplyDamage(20);
                break;
            case "destroyed":
                bot.Engine.Destroy(player);
                break;
            case "switched off":
                player.SetActive(false);
                break;
        }
        var failed = bot.Gm.Dialogs[gameManager.MissionFailedDialog];
        float waited = 0f;
        while (!failed.ActiveSelf && waited < 1f)
        {
            bot.Engine.Step(LevelBot.Dt);
            waited += LevelBot.Dt;
        }
        Assert.True(failed.ActiveSelf, $"{how}: no failed dialog a second later");
        Assert.True(bot.Gm.IsPlayerDied);
        Assert.False(bot.Gm.IsLevelComplete);
        // The failure routine runs to its end: play freezes on the dialog.
        bot.Engine.Step(LevelBot.Dt);
        for (int i = 0; i < 70; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.Equal(0f, bot.Engine.Time.TimeScale);
        Assert.Empty(bot.Engine.Faults);
    }
}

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

    /// <summary>
    /// The briefing is no safe room. The objective is left open and the creature walks in on the
    /// enemies holding its fire, so every shot that lands is theirs: each hit lowers the hit points
    /// and the bar together, and the fall they bring loses the mission with the objective closed.
    /// Under a rule that spared the open objective the bar would never move and this fails. Level 3
    /// has a countdown, which stands while the objective is open.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(11)]
    public void BehindTheOpenObjectiveEnemyFireCostsHealthAndItsFallLosesTheMission(int level)
    {
        var bot = new LevelBot(level, pressStart: false);
        Assert.True(bot.Gm.Objective_Dialouge.ActiveSelf);
        float countdown = bot.Gm.gameTime;

        bool hit = false;
        for (int frame = 0; frame < (int)(120f / LevelBot.Dt) && !bot.Gm.IsLevelOver; frame++)
        {
            bot.Drive();
            bot.Gm.shooting(false);
            bot.Engine.Step(LevelBot.Dt);
            AssertOneTruth(bot, $"level {level}, {frame * LevelBot.Dt:F2} s behind the objective");
            hit |= bot.Gm.PlayerHealthSlider.Value < gameManager.MaxHealth;
        }
        Assert.True(hit, $"level {level}: nothing hit the creature in 120 s behind the objective");
        Assert.True(bot.Gm.IsPlayerDied, $"level {level}: the creature still stands with {bot.Gm.PlayerHealthSlider.Value} health after 120 s of enemy fire");
        for (int i = 0; i < 10; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.True(bot.Gm.Dialogs[gameManager.MissionFailedDialog].ActiveSelf);
        Assert.False(bot.Gm.Objective_Dialouge.ActiveSelf, $"level {level}: the objective stays over the failed dialog");
        Assert.False(bot.Gm.IsLevelComplete);
        Assert.Equal(countdown, bot.Gm.gameTime);
        Assert.False(bot.Gm.IsTimeStart);
        Assert.Equal(level, bot.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Empty(bot.Engine.Faults);
    }

    /// <summary>
    /// A creature that falls while the objective is still typing: the failed dialog comes as after
    /// any death, the objective is gone for good (Enter and START MISSION do nothing more), and the
    /// buttons of the failed dialog lead out.
    /// </summary>
    [Fact]
    public void AFallWhileTheObjectiveTypesOpensTheFailedDialogAndRetryLeadsOut()
    {
        var bot = new LevelBot(1, pressStart: false);
        for (int i = 0; i < 30; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.True(bot.Gm.textComp.Text.Length < bot.Gm.CurrentLevel.LevelHint.Length, "the objective is still typing");
        var receiver = Receiver(bot);
        for (int i = 0; i < 200 && receiver && receiver.HP > 0; i++) receiver.ApplyDamage(40);
        for (int i = 0; i < 90; i++) bot.Engine.Step(LevelBot.Dt);

        var failed = bot.Gm.Dialogs[gameManager.MissionFailedDialog];
        Assert.True(failed.ActiveSelf);
        Assert.False(bot.Gm.Objective_Dialouge.ActiveSelf);
        Assert.Equal(0f, bot.Gm.PlayerHealthSlider.Value);
        Assert.Equal(0f, bot.Engine.Time.TimeScale);
        bot.Input.Keys.Add(Platform.Input.Key.Enter);
        bot.Engine.Step(LevelBot.Dt);
        bot.Input.Keys.Clear();
        Assert.False(bot.Gm.Objective_Dialouge.ActiveSelf);
        Assert.False(bot.Gm.IsGameStart);

        bot.Gm.Retry();
        for (int i = 0; i < 30; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.True(bot.Gm.Objective_Dialouge.ActiveSelf, "the retried mission opens on its objective");
        Assert.Equal(gameManager.MaxHealth, bot.Gm.PlayerHealthSlider.Value);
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

    public static TheoryData<string, bool> WaysOut => new()
    {
        { "hits", false }, { "destroyed", false }, { "switched off", false },
        { "hits", true }, { "destroyed", true }, { "switched off", true },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void WhateverTakesTheCreatureOutOfPlayOpensTheFailedDialogWithinASecond(string how, bool objectiveOpen)
    {
        var bot = new LevelBot(1, pressStart: !objectiveOpen);
        bot.Engine.Step(LevelBot.Dt);
        var player = bot.Gm.SelectedPlayer;
        switch (how)
        {
            case "hits":
                var receiver = Receiver(bot);
                for (int i = 0; i < 500 && receiver.HP > 0; i++) receiver.ApplyDamage(20);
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
        Assert.False(bot.Gm.Objective_Dialouge.ActiveSelf);
        Assert.True(bot.Gm.IsPlayerDied);
        Assert.False(bot.Gm.IsLevelComplete);
        // The failure routine runs to its end: play freezes on the dialog.
        bot.Engine.Step(LevelBot.Dt);
        for (int i = 0; i < 70; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.Equal(0f, bot.Engine.Time.TimeScale);
        Assert.Empty(bot.Engine.Faults);
    }
}

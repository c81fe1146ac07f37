using Saurion.Desktop.Hosting;
using Saurion.Game.Ads;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;
using Saurion.Platform.Weapons;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>
/// The store through the real program: a player with cash buys and equips the third creature in
/// the main menu's store panel, goes on through the level selection into a mission and fires; a
/// second start finds the purchase and the choice still there.
/// </summary>
public class StoreEndToEndTests : IDisposable
{
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("SAURION_KEEP_TEST_FILES") == null)
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>What the end of a run looked like: the scene, the creature in play and its launchers, the store panel.</summary>
    private sealed record End(string Scene, int Played, ProjectileLauncher[] Guns, bool EquippedMarker, string Cash, int StoreItem);

    private End Run(params string[] args)
    {
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        End end = null;
        void Capture(Engine e)
        {
            var gm = gameManager.instance;
            int played = gm && gm.SelectedPlayer ? Array.IndexOf(gm.Player, gm.SelectedPlayer) : -1;
            var guns = played >= 0 ? gm.PlayerGuns[played].PlayerGuns : Array.Empty<ProjectileLauncher>();
            var marker = e.FindIncludingInactive("EquippedMarker");
            var cash = e.FindIncludingInactive("StoreCash")?.GetComponent<TextLabel>();
            var panel = e.FindIncludingInactive("StorePanel")?.GetComponent<Game.Store.playerStoreManager>();
            end = new End(e.Scenes.ActiveSceneName, played, guns, marker && marker.ActiveInHierarchy, cash?.Text, panel ? panel.arrayIndex : -1);
        }
        GameHost.RunEnded += Capture;
        try
        {
            var error = new StringWriter();
            int code = GameHost.Run(args, new StringWriter(), error);
            Assert.True(code == ExitCodes.Success, $"exit {code}: {error}");
        }
        finally { GameHost.RunEnded -= Capture; }
        Assert.NotNull(end);
        return end;
    }

    [Fact]
    public void TheCreatureBoughtAndEquippedInTheStorePanelIsPlayedWithItsOwnLaunchersAndStaysAfterARestart()
    {
        string prefs = PathOf("prefs.db");
        using (var store = new SqlitePreferenceStore(prefs))
        {
            store.SetInt(PrefKeys.Cash, 6000);
            // A player past the first launch: no privacy or consent dialog in the way.
            store.SetInt(PrefKeys.Privacy, 1);
            store.SetInt(PrefKeys.ConsentSet, 1);
        }
        string buy = PathOf("buy.txt");
        File.WriteAllText(buy, string.Join('\n',
            "10 click PlayButton",       // main page -> store page
            "20 click Next",
            "30 click Next",
            "40 click Buy",
            "50 click Yes",
            "60 click Equipe",
            "70 click Proceed",          // -> "LevelSelection"
            ""));
        var shop = Run("--headless", "--frames", "80", "--scene", MainMenuScene.Name, "--prefs", prefs, "--script", buy, "--ads-offline");
        Assert.Equal(LevelSelectionScene.Name, shop.Scene);
        using (var store = new SqlitePreferenceStore(prefs))
        {
            Assert.Equal((1, 2, 1000), (store.GetInt(PrefKeys.BuyItem(2)), store.GetInt(PrefKeys.EquipeItem), store.GetInt(PrefKeys.Cash)));
        }

        // A restart into the level selection, on into the first mission, firing.
        string play = PathOf("play.txt");
        File.WriteAllText(play, string.Join('\n',
            "10 click LevelButton1",
            "20 click NextBtn",          // the loading screen, then "GamePlay"
            "400 click ObjectiveOkButton",
            "420 key down Space",
            "480 key up Space",
            ""));
        var mission = Run("--headless", "--frames", "490", "--scene", LevelSelectionScene.Name, "--prefs", prefs, "--script", play,
            "--ads-offline", "--seed", "2");
        Assert.Equal(GamePlayScene.Name, mission.Scene);
        Assert.Equal(2, mission.Played);
        var weapon = CreatureRoster.At(2).Weapon;
        Assert.Equal(2, mission.Guns.Length);
        Assert.All(mission.Guns, g =>
        {
            Assert.Equal(weapon.FireInterval, g.FireInterval);
            Assert.Equal(weapon.Damage, g.Projectile.Root.GetComponent<Game.Creatures.Damage>().Damage);
            Assert.True(g.ShotsFired > 0, "the creature in play fired its launchers");
        });

        // And again: the store panel opens on the third creature, owned and equipped.
        string browse = PathOf("browse.txt");
        File.WriteAllText(browse, "10 click PlayButton\n");
        var again = Run("--headless", "--frames", "40", "--scene", MainMenuScene.Name, "--prefs", prefs, "--script", browse, "--ads-offline");
        Assert.Equal(2, again.StoreItem);
        Assert.True(again.EquippedMarker);
        using (var store = new SqlitePreferenceStore(prefs))
            Assert.Equal((1, 2), (store.GetInt(PrefKeys.BuyItem(2)), store.GetInt(PrefKeys.EquipeItem)));
    }
}

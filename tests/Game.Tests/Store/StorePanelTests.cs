/*
 * Sends button names to playerStoreManager through BtnController and answers its dialogs with
 * YNButton and OKButton, on the scene built by StoreFixture.WithPanel. The helpers reduce the
 * panel to small tuples: which action button shows, whether a price is visible, and which creature
 * is on show. Prices come from label texts, so several tests pass their own labels. Tests that
 * check for writes clear the record first, because the panel marks the first creature as owned
 * when it starts.
 */
using Saurion.Game.Level;
using Saurion.Game.Store;
using Saurion.Platform.Diagnostics;

namespace Saurion.Game.Tests.Store;

public sealed class StorePanelTests
{
    private static (bool Buy, bool Equip, bool Equipped) Buttons(StoreFixture f)
    {
        var p = f.Panel;
        return (p.buy_button.ActiveSelf, p.select_button.ActiveSelf, p.selected_button.ActiveSelf);
    }

    /// <summary>
    /// Reads the price label's Enabled flag but the badge's active state, since the label is a
    /// component and the badge a whole object.
    /// </summary>
    private static (bool Label, bool Badge) Price(StoreFixture f, int i) =>
        (f.Panel.ItemPrices[i].Enabled, f.Panel.ItemPricesImages[i].ActiveSelf);

    /// <summary>
    /// Checks as it reads: the visible cards and visible models must have the same indexes, and
    /// there must be exactly one, which is returned. A card left on by mistake fails here with no
    /// assertion in the test itself.
    /// </summary>
    private static int Shown(StoreFixture f)
    {
        var p = f.Panel;
        var cards = Enumerable.Range(0, p.itemSwipe.Length).Where(i => p.itemSwipe[i].ActiveSelf).ToArray();
        var models = Enumerable.Range(0, p.ModelSwipe.Length).Where(i => p.ModelSwipe[i].ActiveSelf).ToArray();
        Assert.Equal(cards, models);
        return Assert.Single(cards);
    }

    [Fact]
    public void AFreshInstallShowsTheFirstCreatureOwnedAndEquippedWithNoClick()
    {
        var f = StoreFixture.WithPanel();
        var p = f.Panel;
        Assert.Equal("0", p.totalCashText.Text);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.BuyItem(0)));
        Assert.Equal(0, Shown(f));
        Assert.Equal((false, false, true), Buttons(f));
        Assert.Equal((10f, 20f, 30f), (p.FirstProperty.Value, p.SecondProperty.Value, p.ThirdProperty.Value));
        Assert.Equal((true, false), (p.next_button.ActiveSelf, p.prev_button.ActiveSelf));
        Assert.False(p.VideoButton.ActiveSelf);
        Assert.False(f.Clicked());
    }

    /// <summary>
    /// 500 - 150 leaves 350. Buying hides the price label and its badge and swaps Buy for Equip,
    /// and ownership and cash are written in one batch.
    /// </summary>
    [Fact]
    public void ThePurchaseExampleLeavesThreeHundredAndFiftyWithTheDollarSign()
    {
        var f = StoreFixture.WithPanel(p => p.SetInt(PrefKeys.Cash, 500), new[] { "0", "150", "900" });
        var panel = f.Panel;
        panel.BtnController("Next");
        Assert.Equal(150, panel.ItemPrice);
        Assert.Equal((true, true), Price(f, 1));
        Assert.Equal((true, false, false), Buttons(f));
        f.Prefs.Writes.Clear();
        panel.BtnController("Buy");
        Assert.True(panel.ConfirmBuy.ActiveSelf);
        panel.YNButton("Yes");
        Assert.Equal("$ 350", panel.totalCashText.Text);
        Assert.Equal(new[] { "[BuyItem_1=1 Cash=350]" }, f.Prefs.Writes);
        Assert.Equal((false, true, false), Buttons(f));
        Assert.Equal((false, false), Price(f, 1));
        Assert.False(panel.ConfirmBuy.ActiveSelf);
        // The answer keeps its flag, but a second Yes on the item now owned pays nothing.
        Assert.True(panel.confirmation);
        panel.YNButton("Yes");
        Assert.Equal(350, f.Prefs.GetInt(PrefKeys.Cash));

        panel.BtnController("Equipe");
        // Equipping stores the index under both keys, and tests of either one rely on them
        // agreeing.
        Assert.Equal((1, 1), (f.Prefs.GetInt(PrefKeys.EquipeItem), f.Prefs.GetInt(PrefKeys.CurrentItem)));
        Assert.Equal((false, false, true), Buttons(f));
        // Browsing away and back shows the marker on the equipped creature whenever it is shown.
        panel.BtnController("Previous");
        Assert.Equal((false, true, false), Buttons(f));
        panel.BtnController("Next");
        Assert.Equal((false, false, true), Buttons(f));
    }

    /// <summary>
    /// The price at index 2 is 2500, and a balance equal to it is enough. The confirmation flag
    /// follows the dialog: set when Buy was covered, clear when the message came up instead.
    /// </summary>
    [Theory]
    [InlineData(2500, true)]
    [InlineData(2499, false)]
    public void BuyOpensTheConfirmationWhenTheBalanceCoversThePriceAndOtherwiseAMessageThatStays(int cash, bool confirms)
    {
        var f = StoreFixture.WithPanel(p => p.SetInt(PrefKeys.Cash, cash));
        var panel = f.Panel;
        panel.BtnController("Next");
        panel.BtnController("Next");
        panel.BtnController("Buy");
        Assert.Equal((confirms, !confirms, confirms), (panel.ConfirmBuy.ActiveSelf, panel.NECMessage.ActiveSelf, panel.confirmation));
        // 100 frames, well past the two seconds after which the showroom's message hides itself.
        // Here it has to wait for OK.
        f.StepSeconds(5f);
        Assert.Equal(!confirms, panel.NECMessage.ActiveSelf);
        panel.OKButton();
        Assert.False(panel.NECMessage.ActiveSelf);
        if (!confirms)
        {
            // A Yes that no covered Buy opened only closes the dialog.
            panel.YNButton("Yes");
            Assert.Equal(0, f.Prefs.GetInt(PrefKeys.BuyItem(2)));
            Assert.Equal(cash, f.Prefs.GetInt(PrefKeys.Cash));
        }
        else
        {
            panel.YNButton("No");
            Assert.False(panel.ConfirmBuy.ActiveSelf);
            Assert.Equal(cash, f.Prefs.GetInt(PrefKeys.Cash));
        }
    }

    [Fact]
    public void BrowsingStopsAtBothEndsButStillClicks()
    {
        var f = StoreFixture.WithPanel();
        var p = f.Panel;
        p.BtnController("Previous");
        Assert.True(f.Clicked());
        Assert.Equal(0, Shown(f));
        for (int i = 0; i < 3; i++) p.BtnController("Next");
        Assert.Equal(3, Shown(f));
        Assert.Equal((13f, 23f, 33f), (p.FirstProperty.Value, p.SecondProperty.Value, p.ThirdProperty.Value));
        Assert.Equal((false, true), (p.next_button.ActiveSelf, p.prev_button.ActiveSelf));
        // Throws away the clicks made while browsing, so that the next check hears only the press
        // that cannot move any further.
        f.Clicked();
        p.BtnController("Next");
        Assert.True(f.Clicked());
        Assert.Equal(3, Shown(f));
        Assert.Equal(4000, p.ItemPrice);
        // A name the panel does not know only refreshes the browse buttons.
        p.BtnController("Sideways");
        Assert.Equal(3, Shown(f));
    }

    /// <summary>
    /// The button changes even though nothing is stored, so the marker alone does not prove that a
    /// creature is equipped; the preferences do.
    /// </summary>
    [Fact]
    public void EquipOnACreatureNotOwnedWritesNothingButShowsTheMarker()
    {
        var f = StoreFixture.WithPanel();
        f.Panel.BtnController("Next");
        f.Prefs.Writes.Clear();
        f.Panel.BtnController("Equipe");
        Assert.Empty(f.Prefs.Writes);
        Assert.Equal((false, false, true), Buttons(f));
    }

    [Fact]
    public void TheStartNeverReadsAPriceLabel()
    {
        // A panel that starts on a creature not owned keeps the scene's price until a browse reads a label.
        var f = StoreFixture.WithPanel(p => p.SetInt(PrefKeys.Cash, 10000), startPrice: 777);
        Assert.Equal(777, f.Panel.ItemPrice);
        f.Panel.BtnController("Next");
        Assert.Equal(1000, f.Panel.ItemPrice);
        f.Panel.BtnController("Previous");
        // Creature 0 is labelled "0", yet the price stays at 1000: going back to an owned creature
        // leaves ItemPrice as the last label read had set it.
        Assert.Equal(1000, f.Panel.ItemPrice);
    }

    [Theory]
    [InlineData("Back", playerStoreManager.MenuScene)]
    [InlineData("Proceed", playerStoreManager.LevelSelectionScene)]
    public void BackAndProceedLeaveByNameAndWriteNothing(string button, string scene)
    {
        var f = StoreFixture.WithPanel(p => p.SetInt(PrefKeys.Cash, 5000));
        f.Prefs.Writes.Clear();
        f.Panel.BtnController(button);
        Assert.True(f.Clicked());
        // The panel only requests the scene. No frame is stepped after the press, so the request
        // is still pending and the panel's buttons can still be read.
        Assert.Equal(scene, f.Engine.Scenes.PendingSceneName);
        Assert.Empty(f.Prefs.Writes);
        Assert.Equal((true, false), (f.Panel.next_button.ActiveSelf, f.Panel.prev_button.ActiveSelf));
    }

    /// <summary>
    /// The labels cover a space between digits, a sign, a currency symbol, no text, and a number
    /// above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("1 000")]
    [InlineData("-500")]
    [InlineData("$1000")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void APriceLabelThatIsNoPlainNumberMakesThatCreatureUnbuyableWithOneWarning(string label)
    {
        var f = StoreFixture.WithPanel(p => p.SetInt(PrefKeys.Cash, 5000), new[] { "0", label, "2500" });
        var p = f.Panel;
        // Visits the bad label three times. The single warning expected afterwards shows that it
        // is reported once and not on each visit.
        for (int i = 0; i < 3; i++)
        {
            p.BtnController("Next");
            Assert.Equal((false, false, false), Buttons(f));
            // The Buy button is hidden here, so the command is sent by name. It must open neither
            // dialog, even though 5000 would cover an ordinary price.
            p.BtnController("Buy");
            Assert.False(p.ConfirmBuy.ActiveSelf);
            Assert.False(p.NECMessage.ActiveSelf);
            p.BtnController("Previous");
        }
        Assert.Single(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(5000, f.Prefs.GetInt(PrefKeys.Cash));
        // The next creature is sold as usual.
        p.BtnController("Next");
        p.BtnController("Next");
        p.BtnController("Buy");
        p.YNButton("Yes");
        // 5000 - 2500 leaves 2500, so the bad label beside it cost nothing and did not disturb
        // this sale.
        Assert.Equal(2500, f.Prefs.GetInt(PrefKeys.Cash));
    }
}

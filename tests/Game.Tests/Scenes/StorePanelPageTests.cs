/*
 * Builds the store page on a scene registered for the test and drives it as a player would, by
 * clicking objects found by name. Open stores the cash, equipped and owned preferences before it
 * loads the scene, so they are in place when the page starts, then steps two frames. The tests
 * compare the page's store component with StoreCatalog and with the stored preferences.
 */
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Game.Store;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The store panel page as the menu builds it, on a scene of its own, clicked through by name.</summary>
public sealed class StorePanelPageTests
{
    /// <summary>
    /// An owned of 0 writes no ownership key, so index 0 cannot be marked owned through this
    /// helper. The scene's builder assigns page, which stays null until LoadNow has run it.
    /// </summary>
    private static (GamePlayFixture F, StorePanelPage.Page Page) Open(int cash, int equipped = 0, int owned = 0)
    {
        var f = new GamePlayFixture();
        f.Prefs.SetInt(PrefKeys.Cash, cash);
        f.Prefs.SetInt(PrefKeys.EquipeItem, equipped);
        if (owned > 0) f.Prefs.SetInt(PrefKeys.BuyItem(owned), 1);
        StorePanelPage.Page page = null;
        f.Engine.Scenes.Register("StoreHost", e =>
        {
            var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
            page = StorePanelPage.Build(e, canvas, SceneSounds.UiSource(e));
        });
        f.Engine.Scenes.LoadNow("StoreHost");
        f.Step(2);
        return (f, page);
    }

    [Fact]
    public void ThePageHoldsEveryCreatureAndShowsOnlyTheOneOnShow()
    {
        var (f, page) = Open(cash: 0);
        var p = page.Store;
        Assert.Equal(CreatureRoster.Count, p.itemSwipe.Length);
        Assert.Equal(p.itemSwipe.Length, p.ModelSwipe.Length);
        for (int i = 0; i < p.itemSwipe.Length; i++)
        {
            Assert.Equal(StoreCatalog.PriceText(i), p.ItemPrices[i].Text);
            Assert.Equal((StoreCatalog.Firepower(i), StoreCatalog.Speed(i), StoreCatalog.Toughness(i)),
                (p.FirstValues[i], p.SecondValues[i], p.ThirdValues[i]));
        }
        Assert.Equal("0", p.totalCashText.Text);
        Assert.True(f.Obj("EquippedMarker").ActiveInHierarchy);
        Assert.False(f.Obj("Buy").ActiveInHierarchy);
        // Starts at 1 because index 0 is already on show. Buy must appear on every turn, since
        // Open marked nothing as owned.
        for (int i = 1; i < p.itemSwipe.Length; i++)
        {
            f.Click("Next");
            Assert.Equal(i, p.arrayIndex);
            Assert.True(p.ModelSwipe[i].ActiveSelf);
            Assert.False(p.ModelSwipe[i - 1].ActiveSelf);
            Assert.Equal(StoreCatalog.Speed(i), p.SecondProperty.Value, 3);
            Assert.True(f.Obj("Buy").ActiveInHierarchy);
        }
        Assert.False(f.Obj("Next").ActiveInHierarchy);
        // A price text the panel cannot parse logs a warning, so a quiet log also covers the
        // catalog's prices.
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Being equipped is not enough: with 3 equipped and 2 owned the page falls back to 0. In the
    /// three fallback rows opened differs from equipped, so the marker must be hidden.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 0)]
    [InlineData(9, 2, 0)]
    [InlineData(-1, 2, 0)]
    public void ThePageOpensOnTheEquippedCreatureWhenItIsOwned(int equipped, int owned, int opened)
    {
        var (f, page) = Open(cash: 0, equipped, owned);
        Assert.Equal(opened, page.Store.arrayIndex);
        Assert.True(page.Store.itemSwipe[opened].ActiveSelf);
        Assert.True(page.Store.ModelSwipe[opened].ActiveSelf);
        Assert.False(page.Store.ItemPrices[opened].Enabled);
        Assert.Equal(opened == equipped, f.Obj("EquippedMarker").ActiveInHierarchy);
    }

    /// <summary>
    /// The third creature is index 2, two clicks on Next away. Its price follows from the balances,
    /// 5200 - 200 = 5000, and the 200 left is too little for the one after it.
    /// </summary>
    [Fact]
    public void BuyingAndEquippingTheThirdCreatureByItsButtons()
    {
        var (f, page) = Open(cash: 5200);
        f.Click("Next");
        f.Click("Next");
        f.Click("Buy");
        Assert.True(f.Obj("StoreConfirm").ActiveSelf);
        f.Click("Yes");
        Assert.Equal("$ 200", page.Store.totalCashText.Text);
        Assert.Equal((1, 200), (f.Prefs.GetInt(PrefKeys.BuyItem(2)), f.Prefs.GetInt(PrefKeys.Cash)));
        f.Click("Equipe");
        Assert.Equal((2, 2), (f.Prefs.GetInt(PrefKeys.EquipeItem), f.Prefs.GetInt(PrefKeys.CurrentItem)));
        Assert.Equal("EQUIPPED", page.Store.itemSwipe[2].LabelText("State"));

        // Not enough for the next one: the message stays until OK.
        f.Click("Next");
        f.Click("Buy");
        f.Step(100);
        Assert.True(f.Obj("StoreNotEnoughCash").ActiveSelf);
        f.Click("OK");
        Assert.False(f.Obj("StoreNotEnoughCash").ActiveSelf);
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.Cash));
    }
}

internal static class CardLabels
{
    /// <summary>
    /// Looks through inactive labels too and returns the text of the first one with that name, or
    /// null when none matches.
    /// </summary>
    public static string LabelText(this Platform.Core.SceneObject card, string name)
    {
        foreach (var l in card.GetComponentsInChildren<TextLabel>(includeInactive: true))
            if (l.Name == name) return l.Text;
        return null;
    }
}

/*
 * Drives StoreManager by calling its button methods directly on the scene that
 * StoreFixture.WithShowroom builds, then checks buttons, labels, camera, bars and stored
 * preferences. The default prices 0, 1000, 2500 and 4000 belong to indexes 0 to 3, and a test
 * reaches an item by calling Next that many times. Tests of what gets written clear Prefs.Writes
 * first, because the store itself writes while starting. Timed tests count frames of
 * StoreFixture.Dt, except the camera test, which steps the engine with its own frame lengths.
 */
using System.Numerics;
using Saurion.Game.Level;
using Saurion.Game.Store;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Store;

public sealed class ShowroomStoreTests
{
    /// <summary>
    /// Play is a Button component, so its state is read from the object that carries it; the other
    /// three fields are objects already.
    /// </summary>
    private static (bool Buy, bool Select, bool Selected, bool Play) Buttons(StoreFixture f)
    {
        var s = f.Showroom;
        return (s.buyButton.ActiveSelf, s.selectButton.ActiveSelf, s.selectedButton.ActiveSelf, s.Play.SceneObject.ActiveSelf);
    }

    private static (bool Next, bool Previous) Browse(StoreFixture f) => (f.Showroom.nextButton.ActiveSelf, f.Showroom.previousButton.ActiveSelf);

    [Fact]
    public void AFreshInstallShowsNoCashOwnsTheFirstCreatureAndOnlyItCanBeSelected()
    {
        var f = StoreFixture.WithShowroom();
        var s = f.Showroom;
        Assert.Equal("0", s.totalCashText.Text);
        Assert.Equal("0", s.PriceText.Text);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.BuyItem(0)));
        Assert.Equal((false, true, true, false), Buttons(f));
        Assert.Equal((true, false), Browse(f));

        s.Next();
        Assert.Equal("1000", s.PriceText.Text);
        Assert.Equal((true, false, false, false), Buttons(f));
        // Select on a creature not owned writes nothing, only the buttons change.
        f.Prefs.Writes.Clear();
        s.Select();
        Assert.Empty(f.Prefs.Writes);
        Assert.Equal((false, false, true, false), Buttons(f));

        s.Previous();
        s.Select();
        // Equipping writes two keys in one batch, hence the single bracketed entry. The list was
        // cleared before the refused Select, so this also shows that Previous wrote nothing.
        Assert.Equal(new[] { "[EquipedItem=0 EquipeItem=0]" }, f.Prefs.Writes);
        Assert.Equal((false, false, true, true), Buttons(f));
    }

    /// <summary>
    /// The second creature costs 1000. A balance equal to the price is enough, and one less brings
    /// the message instead of the confirmation.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    [InlineData(0, false)]
    public void BuyOpensTheConfirmationOnlyWhenTheBalanceCoversThePrice(int cash, bool confirms)
    {
        var f = StoreFixture.WithShowroom(p => p.SetInt(PrefKeys.Cash, cash));
        f.Showroom.Next();
        f.Showroom.Buy();
        Assert.Equal(confirms, f.Showroom.ConfirmBuy.ActiveSelf);
        Assert.Equal(!confirms, f.Showroom.NECMessage.ActiveSelf);
    }

    [Fact]
    public void TheNotEnoughCashMessageHidesItselfAfterTwoSecondsOfPlayTime()
    {
        var f = StoreFixture.WithShowroom(p => p.SetInt(PrefKeys.Cash, 999));
        var s = f.Showroom;
        s.Next();
        s.Buy();
        // 1.95 s is 39 frames, one short of two seconds. The two frames after it reach 41, past
        // the limit, so the check does not hang on the exact frame where the time runs out.
        f.StepSeconds(1.95f);
        Assert.True(s.NECMessage.ActiveSelf);
        f.Step(2);
        Assert.False(s.NECMessage.ActiveSelf);

        // Paused play holds the message; OK hides it at once.
        s.Buy();
        // With a time scale of 0 the 60 frames that follow add no play time, so the message's
        // countdown stands still.
        f.Engine.Time.TimeScale = 0f;
        f.StepSeconds(3f);
        Assert.True(s.NECMessage.ActiveSelf);
        s.OKButton();
        Assert.False(s.NECMessage.ActiveSelf);
    }

    [Fact]
    public void BuyingPaysThePriceOnceAndWritesCashAndOwnershipTogether()
    {
        var f = StoreFixture.WithShowroom(p => p.SetInt(PrefKeys.Cash, 3000));
        var s = f.Showroom;
        s.Next();
        s.Next();
        // Drops the ownership of item 0 that the store wrote at its start, so the list below holds
        // the purchase alone.
        f.Prefs.Writes.Clear();
        s.Buy();
        s.Yes();
        // 3000 - 2500 leaves 500. One bracketed entry means that both keys went through a single
        // SetAll; two separate writes would give two entries without brackets.
        Assert.Equal(new[] { "[BuyItem_2=1 Cash=500]" }, f.Prefs.Writes);
        Assert.Equal("500", s.totalCashText.Text);
        Assert.Equal("2500", s.PriceText.Text);
        Assert.Equal((false, true, false, false), Buttons(f));
        Assert.False(s.ConfirmBuy.ActiveSelf);

        // A second Yes (a double click) on the item now owned pays nothing.
        s.Yes();
        Assert.Equal(500, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.Single(f.Prefs.Writes);
    }

    [Fact]
    public void BrowsingStopsAtBothEndsWithOnlyTheBrowseButtonsChanging()
    {
        var f = StoreFixture.WithShowroom();
        var s = f.Showroom;
        s.Previous();
        Assert.Equal(0, s.arrayIndex);
        Assert.Equal((true, false), Browse(f));
        // Two more presses than there are items to move to: from 0 the index reaches 3 and stays.
        // The log count of 5 below shows that the presses at the end are logged as well.
        for (int i = 0; i < 5; i++) s.Next();
        Assert.Equal(3, s.arrayIndex);
        Assert.Equal((false, true), Browse(f));
        Assert.Equal("4000", s.PriceText.Text);
        Assert.Equal(5, f.Engine.Log.Entries.Count(e => e.Text == "Next"));
    }

    /// <summary>
    /// Coming back to the selected creature does not restore its Selected button or Play, although
    /// the preferences still hold index 2. Another Select is needed, unlike in the store panel,
    /// where the marker returns by itself.
    /// </summary>
    [Fact]
    public void BrowsingAwayFromTheSelectedCreatureHidesPlayUntilTheNextSelect()
    {
        var f = StoreFixture.WithShowroom(p =>
        {
            p.SetInt(PrefKeys.BuyItem(1), 1);
            p.SetInt(PrefKeys.BuyItem(2), 1);
        });
        var s = f.Showroom;
        s.Next();
        s.Next();
        s.Select();
        Assert.Equal((2, 2), (f.Prefs.GetInt(PrefKeys.EquipedItem), f.Prefs.GetInt(PrefKeys.EquipeItem)));
        Assert.Equal((false, false, true, true), Buttons(f));
        s.Previous();
        Assert.Equal((false, true, false, false), Buttons(f));
        s.Next();
        Assert.Equal((false, true, false, false), Buttons(f));
        s.Select();
        Assert.Equal((false, false, true, true), Buttons(f));
    }

    /// <summary>
    /// The share is five times the frame time, capped at 1: 0.05 s gives 0.25 and 0.1 s gives 0.5,
    /// while 0.3 s would give 1.5 and must not overshoot the target.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.05f, 0.25f)]
    public void TheCameraGlidesAFixedShareOfTheWayAndLandsOnItsTargetAtAFifthOfASecond(float dt, float share)
    {
        var f = StoreFixture.WithShowroom();
        var cam = f.Camera.Transform;
        cam.Position = new Vector3(0f, 0f, -100f);
        // The fixture puts the first item at (0, 1, 0). The camera's goal lies CameraDistance
        // behind that point along its own view direction, shifted by cameraOffset.
        var target = new Vector3(0f, 1f, 0f) - StoreManager.CameraDistance * cam.Forward + f.Showroom.cameraOffset;
        var from = cam.Position;
        f.Engine.Step(dt);
        var expected = from + (target - from) * share;
        Assert.Equal(expected.X, cam.Position.X, 3);
        Assert.Equal(expected.Y, cam.Position.Y, 3);
        Assert.Equal(expected.Z, cam.Position.Z, 3);
    }

    /// <summary>
    /// Ratings are out of 100, so 50 fills half a bar and 80 fills 0.8. The first rating of 150
    /// would come to 1.5 and has to end at exactly 1.
    /// </summary>
    [Fact]
    public void TheBarsFillTowardTheRatingsAndARatingOverAHundredFillsItsBar()
    {
        var f = StoreFixture.WithShowroom(firstRatings: new[] { 150f, 10f, 10f, 10f });
        var bars = f.Showroom.specsSlider;
        float before = bars[1].FillAmount;
        f.Step();
        // One frame of 0.05 s covers 5 % of the way (the bars start at what the first frame left).
        Assert.Equal(before + (0.5f - before) * StoreFixture.Dt, bars[1].FillAmount, 4);
        // 600 frames at 5 % of the remaining way each leave a gap far below the three decimals
        // compared.
        f.StepSeconds(30f);
        Assert.Equal(1f, bars[0].FillAmount);
        Assert.Equal(0.5f, bars[1].FillAmount, 3);
        Assert.Equal(0.8f, bars[2].FillAmount, 3);
    }

    [Fact]
    public void AWatchedVideoPaysAThousandAndItsButtonGoes()
    {
        // Ten below the largest int, so a plain addition of 1000 would wrap to a negative balance.
        // The reward must stop at int.MaxValue instead.
        var f = StoreFixture.WithShowroom(p => p.SetInt(PrefKeys.Cash, int.MaxValue - 10));
        f.Showroom.adReward();
        Assert.Equal(int.MaxValue, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.False(f.Showroom.videoButton.ActiveSelf);

        var fresh = StoreFixture.WithShowroom(p => p.SetInt(PrefKeys.Cash, 250));
        fresh.Showroom.adReward();
        Assert.Equal("1250", fresh.Showroom.totalCashText.Text);
    }

    [Fact]
    public void ReopeningTheStoreHidesPlayAndKeepsTheItemOnShow()
    {
        var f = StoreFixture.WithShowroom();
        var s = f.Showroom;
        s.Select();
        s.Next();
        s.SceneObject.SetActive(false);
        // Takes the first creature away while the store is inactive, so the 1 read back below can
        // only come from the store being activated again.
        f.Prefs.SetInt(PrefKeys.BuyItem(0), 0);
        s.SceneObject.SetActive(true);
        Assert.Equal(1, s.arrayIndex);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.BuyItem(0)));
        Assert.False(s.Play.SceneObject.ActiveSelf);
        Assert.Equal("1000", s.PriceText.Text);
    }
}

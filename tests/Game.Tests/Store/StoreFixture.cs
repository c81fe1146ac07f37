/*
 * Each factory, WithShowroom or WithPanel, makes a fresh engine over a RecordingPrefs, registers a
 * scene whose builder wires one store, loads it and steps one frame so that the store has started.
 * A fixture therefore has either Showroom and Camera set or Panel and Click, and the other pair
 * stays null. Preferences given by the test are applied before the engine exists and are removed
 * from the record, so Writes begins with what the store itself wrote. From there a test calls the
 * store's methods and advances time through Step and StepSeconds.
 */
using System.Numerics;
using Saurion.Game.Store;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Store;

/// <summary>
/// Small scenes holding one store each, wired to plain objects, over a preference store that
/// records which keys were written and how. Prices are 0, 1000, 2500 and 4000 unless a test
/// says otherwise. Stepped at 1/20 s, whose multiples are exact in binary.
/// </summary>
public sealed class StoreFixture
{
    public const float Dt = 0.05f;
    /// <summary>
    /// The showroom takes these as numbers, while the panel gets them as label texts that it has to
    /// parse.
    /// </summary>
    public static readonly int[] DefaultPrices = { 0, 1000, 2500, 4000 };

    public Engine Engine { get; }
    public RecordingPrefs Prefs { get; }

    /// <summary>
    /// The order matters: the test's preferences go in first, then the record is cleared, and only
    /// then can a store run and write. The values stay in the store; just their log entries go.
    /// </summary>
    private StoreFixture(Action<IPreferenceStore> prefs)
    {
        Prefs = new RecordingPrefs();
        prefs?.Invoke(Prefs);
        Prefs.Writes.Clear();
        Engine = new Engine(Prefs);
        // Empty scenes under the two names the panel can leave for, so that Back and Proceed have
        // something registered to ask for.
        Engine.Scenes.Register(playerStoreManager.MenuScene, _ => { });
        Engine.Scenes.Register(playerStoreManager.LevelSelectionScene, _ => { });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>
    /// Rounds to whole frames, because 0.05 has no exact float form and a quotient just under 39
    /// would lose a frame if it were cut off.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public bool Active(SceneObject o) => o.ActiveSelf;

    // ---- The showroom -----------------------------------------------------------------------------

    public StoreManager Showroom { get; private set; }
    public Camera Camera { get; private set; }

    /// <summary>
    /// A firstRatings array needs an entry for every price, as it is indexed by item; a shorter one
    /// throws while the scene is built. Null gives ratings of 10, 20, 30 and so on.
    /// </summary>
    public static StoreFixture WithShowroom(Action<IPreferenceStore> prefs = null, float[] firstRatings = null, int[] prices = null)
    {
        var f = new StoreFixture(prefs);
        f.Engine.Scenes.Register("Showroom", e => f.BuildShowroom(e, prices ?? DefaultPrices, firstRatings));
        f.Engine.Scenes.LoadNow("Showroom");
        f.Step();
        return f;
    }

    private void BuildShowroom(Engine e, int[] prices, float[] firstRatings)
    {
        var eye = e.CreateObject("Store Camera");
        Camera = eye.AddComponent<Camera>();
        var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
        SceneObject Obj(string name, bool active = true)
        {
            var o = canvas.CreateChild(name);
            o.SetActive(active);
            return o;
        }
        var store = e.CreateObject("Store");
        // Kept inactive while its fields are filled, because the store does setup work on
        // activation that uses them. Activating it has to stay the last step of the build.
        store.SetActive(false);
        var s = store.AddComponent<StoreManager>();
        s.videoButton = Obj("Video");
        s.buyButton = Obj("Buy");
        s.selectButton = Obj("Select");
        s.selectedButton = Obj("Selected");
        s.NECMessage = Obj("NEC", false);
        s.ConfirmBuy = Obj("Confirm", false);
        s.nextButton = Obj("Next");
        s.previousButton = Obj("Previous");
        s.StoreCamera = Camera;
        // The speed and stability ratings are the same for every item, so the expected bars do not
        // depend on the index. Items stand 20 units apart along X.
        s.ModelSpecs = prices.Select((p, i) => new ModelCharacteristics
        {
            EngineRPM = firstRatings?[i] ?? 10f * (i + 1),
            Speed = 50f,
            Stability = 80f,
            Price = p,
            itemPos = new Vector3(20f * i, 1f, 0f),
        }).ToArray();
        s.Items = prices.Length;
        s.PriceText = Obj("Price").AddComponent<TextLabel>();
        s.totalCashText = Obj("Cash").AddComponent<TextLabel>();
        // The bars follow the order first rating, Speed, Stability, which is the order the bar
        // test expects. They are emptied next so that filling can be seen from the start.
        s.specsSlider = Enumerable.Range(0, 3).Select(k => Obj("Bar" + k).AddComponent<Image>()).ToArray();
        foreach (var bar in s.specsSlider) bar.FillAmount = 0f;
        var play = Obj("Play").AddComponent<Button>();
        s.Play = play;
        Showroom = s;
        store.SetActive(true);
    }

    // ---- The store panel --------------------------------------------------------------------------

    public playerStoreManager Panel { get; private set; }
    public AudioSource Click { get; private set; }

    /// <summary>
    /// Price labels are passed on as written, so a test can supply text that is not a number. The
    /// default ones use the invariant culture, which keeps them the same on any machine.
    /// </summary>
    public static StoreFixture WithPanel(Action<IPreferenceStore> prefs = null, string[] priceLabels = null, int startPrice = 0)
    {
        var f = new StoreFixture(prefs);
        var labels = priceLabels ?? DefaultPrices.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        f.Engine.Scenes.Register("Panel", e => f.BuildPanel(e, labels, startPrice));
        f.Engine.Scenes.LoadNow("Panel");
        f.Step();
        return f;
    }

    private void BuildPanel(Engine e, string[] labels, int startPrice)
    {
        var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
        SceneObject Obj(string name, bool active = true)
        {
            var o = canvas.CreateChild(name);
            o.SetActive(active);
            return o;
        }
        // The number of labels sets the size of every per-creature array below, so a test with
        // three labels gets three creatures.
        int n = labels.Length;
        var p = e.CreateObject("Panel").AddComponent<playerStoreManager>();
        p.itemSwipe = Enumerable.Range(0, n).Select(i => Obj("Card" + i)).ToArray();
        p.ModelSwipe = Enumerable.Range(0, n).Select(i => Obj("Model" + i)).ToArray();
        p.VideoButton = Obj("Video");
        p.buy_button = Obj("Buy");
        p.select_button = Obj("Equip");
        p.selected_button = Obj("Equipped");
        p.NECMessage = Obj("NEC", false);
        p.ConfirmBuy = Obj("Confirm", false);
        p.FirstProperty = UiFactory.CreateSlider(canvas, "First", UiAnchor.Center, new Vector2(100, 10), 0f, 100f, 0f);
        p.SecondProperty = UiFactory.CreateSlider(canvas, "Second", UiAnchor.Center, new Vector2(100, 10), 0f, 100f, 0f);
        p.ThirdProperty = UiFactory.CreateSlider(canvas, "Third", UiAnchor.Center, new Vector2(100, 10), 0f, 100f, 0f);
        // The three series start at 10, 20 and 30 and grow by the index, so a wrong creature or
        // swapped sliders show up: index 3 must give 13, 23 and 33.
        p.FirstValues = Enumerable.Range(0, n).Select(i => 10f + i).ToArray();
        p.SecondValues = Enumerable.Range(0, n).Select(i => 20f + i).ToArray();
        p.ThirdValues = Enumerable.Range(0, n).Select(i => 30f + i).ToArray();
        p.ItemPrices = labels.Select((t, i) =>
        {
            var l = Obj("PriceLabel" + i).AddComponent<TextLabel>();
            l.Text = t;
            return l;
        }).ToArray();
        p.ItemPricesImages = Enumerable.Range(0, n).Select(i => Obj("Badge" + i)).ToArray();
        p.next_button = Obj("Next");
        p.prev_button = Obj("Prev");
        p.totalCashText = Obj("Cash").AddComponent<TextLabel>();
        p.ItemPrice = startPrice;
        Click = e.CreateObject("Click").AddComponent<AudioSource>();
        // The clip is silent but has length, so the source can still be playing when Clicked looks
        // at it.
        Click.Clip = new AudioClip("click", new float[44100]);
        p.BtnClickSound = Click;
        Panel = p;
    }

    /// <summary>Whether the panel's button clicked since the last call.</summary>
    public bool Clicked()
    {
        // Several clicks between two calls count as one. A click whose clip has run out would be
        // missed, so ask soon after the press.
        bool playing = Click.IsPlaying;
        Click.Stop();
        return playing;
    }
}

/// <summary>The in-memory store, also noting each write: "Key=value" for single writes, "[K1=v1 K2=v2]" for a batch.</summary>
public sealed class RecordingPrefs : IPreferenceStore
{
    /// <summary>
    /// Holds the actual values. Reads go straight to it and leave no entry in Writes.
    /// </summary>
    private readonly MemoryPreferenceStore _inner = new();
    public List<string> Writes { get; } = new();

    public int GetInt(string key) => _inner.GetInt(key);
    public float GetFloat(string key) => _inner.GetFloat(key);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        _inner.SetInt(key, value);
        Writes.Add($"{key}={value}");
    }

    public void SetFloat(string key, float value)
    {
        _inner.SetFloat(key, value);
        Writes.Add($"{key}={value}");
    }

    public void SetAll(params PreferenceWrite[] writes)
    {
        // Stores integers only, taking IntValue from each write. The whole batch then makes one
        // entry, with its keys in the order they were passed.
        foreach (var w in writes) _inner.SetInt(w.Key, w.IntValue);
        Writes.Add("[" + string.Join(" ", writes.Select(w => $"{w.Key}={w.IntValue}")) + "]");
    }
}

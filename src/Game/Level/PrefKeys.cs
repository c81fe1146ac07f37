namespace Saurion.Game.Level;

/// <summary>
/// Every key the game keeps in the preference store, in one place so that the level controller,
/// level selection, the stores, the menus and the ad code agree on the spelling. Keys are
/// case-sensitive; a key that was never written reads 0 (only "ConsentSet" is also tested for presence).
/// </summary>
public static class PrefKeys
{
    // Level progress.
    /// <summary>int: 1-based number of the level to play.</summary>
    public const string LevelNumber = "Level_Number";
    /// <summary>int: completed-levels mark, only moved by the progress steps when it leads "Level_Number" by one.</summary>
    public const string LevelCompleted = "Level_Completed";
    /// <summary>int: scene number that prefixes the unlock keys (never written by the game).</summary>
    public const string SceneNumber = "SceneNumber";
    /// <summary>int: 1 once the player has chosen a level.</summary>
    public const string FirstLevel = "FirstLevel";

    // Cash and creatures.
    /// <summary>int: cash balance.</summary>
    public const string Cash = "Cash";
    /// <summary>int: equipped creature, the index into the level controller's creatures.</summary>
    public const string EquipeItem = "EquipeItem";
    /// <summary>int: copy of "EquipeItem" written by the store panel.</summary>
    public const string CurrentItem = "CurrentItem";
    /// <summary>int: equipped creature of the showroom store (a different key from "EquipeItem").</summary>
    public const string EquipedItem = "EquipedItem";

    // Prompts, consent and audio.
    /// <summary>int: 1 once the rate dialog has been shown.</summary>
    public const string Rate = "Rate";
    /// <summary>int: 1 once the privacy notice was accepted or the policy opened.</summary>
    public const string Privacy = "Privacy";
    /// <summary>int, presence tested: absent = not asked, 1 = consented, 0 = declined.</summary>
    public const string ConsentSet = "ConsentSet";
    /// <summary>int: when 1 the ad placement manager initialises the ad network once more.</summary>
    public const string ConsentPanel = "ConsentPanel";
    /// <summary>float: sound-effects level.</summary>
    public const string GSound = "G_Sound";
    /// <summary>float: music level.</summary>
    public const string GMusic = "G_Music";
    /// <summary>int: when 1 the store panel plays its button click.</summary>
    public const string Sound = "Sound";

    /// <summary>Unlock key of a level: "levels_" + scene number + "_" + 0-based level index.</summary>
    public static string LevelUnlock(int sceneNumber, int levelIndex) =>
        "levels_" + sceneNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "_" + levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Purchase key of a store item: "BuyItem_" + 0-based item index.</summary>
    public static string BuyItem(int itemIndex) =>
        "BuyItem_" + itemIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

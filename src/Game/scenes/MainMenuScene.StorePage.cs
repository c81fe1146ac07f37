using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Game.Gameplay;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

// The store page: the frame with its way back to the main page and on to level selection, and the
// store's own contents under "StoreContent".
public static partial class MainMenuScene
{
    public const string StoreContentName = "StoreContent";

    private static void BuildStorePageFrame(Parts parts)
    {
        var page = parts.StorePage;
        var c = parts.Controller;
        FrontendLook.Text(page, "StoreTitle", "CHOOSE YOUR DINOSAUR", UiAnchor.Top, new Vector2(900, 70), new Vector2(0, -32), 48f,
            FrontendLook.TitleColor, bold: true, shadow: true);
        var content = UiFactory.CreateContainer(page, StoreContentName, UiAnchor.Stretch, new Vector2(0, -220), new Vector2(0, 10)).SceneObject;
        BuildStorePage(parts, content);
        UiFactory.CreateButton(page, "StoreBackButton", "BACK", UiAnchor.BottomLeft, new Vector2(220, 64), new Vector2(60, 40),
            c.storeToMainBack, FrontendLook.Quiet);
        UiFactory.CreateButton(page, "StoreNextButton", "NEXT", UiAnchor.BottomRight, new Vector2(240, 64), new Vector2(-60, 40),
            c.StoreToLevelSelectionNext, FrontendLook.Go);
    }

    /// <summary>
    /// The store's contents, built under <paramref name="content"/> (the page between its title and
    /// its BACK / NEXT buttons). Until the store is in, it names the creature that will play.
    /// </summary>
    private static void BuildStorePage(Parts parts, SceneObject content)
    {
        int equipped = parts.Engine.Prefs.GetInt(PrefKeys.EquipeItem);
        var panel = UiFactory.CreatePanel(content, "StoreInfo", UiAnchor.Right, new Vector2(460, 180), FrontendLook.PanelColor,
            new Vector2(-60, 0), 18f);
        FrontendLook.Text(panel.SceneObject, "EquippedCaption", "YOUR CREATURE", UiAnchor.Top, new Vector2(420, 40), new Vector2(0, -20), 24f,
            FrontendLook.DimTextColor, bold: true);
        FrontendLook.Text(panel.SceneObject, "EquippedName", Creatures.CreatureRoster.At(equipped).Name.ToUpperInvariant(), UiAnchor.Center,
            new Vector2(420, 60), new Vector2(0, -14), 40f, FrontendLook.TitleColor, bold: true);
    }
}

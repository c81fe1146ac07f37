using System.Numerics;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

// The store page: the store panel over the whole page, with its own ways out (Back to the menu,
// Proceed to the level selection), and the main page's way into the showroom.
public static partial class MainMenuScene
{
    private static void BuildStorePageFrame(Parts parts)
    {
        var page = parts.StorePage;
        // The menu's own creature and island stay in view behind the card, a little dimmed.
        UiFactory.CreateImage(page, "StoreShade", UiAnchor.Stretch, Vector2.Zero, new Platform.Mathematics.Color(0.03f, 0.05f, 0.04f, 0.35f));
        BuildStorePage(parts, page);

        // The showroom, from the main page: the same creatures on their plinths by the sea.
        var shown = parts.Controller;
        UiFactory.CreateButton(parts.MainPage, "ShowroomButton", "SHOWROOM", UiAnchor.BottomRight, new Vector2(180f, 52f),
            new Vector2(-416f, 24f), () =>
            {
                shown.buttonClick();
                parts.Engine.Scenes.Load(ShowroomScene.Name);
            }, FrontendLook.Quiet with { FontSize = 20f });
    }

    /// <summary>
    /// The store panel under <paramref name="content"/>; its studio (the creature on show and the
    /// camera that draws it) is shown and hidden with the page.
    /// </summary>
    private static void BuildStorePage(Parts parts, SceneObject content)
    {
        var click = parts.Controller.GetComponent<AudioSource>();
        var store = StorePanelPage.Build(parts.Engine, content, click);
        store.Studio.SetActive(false);
        parts.Controller.Store = parts.Controller.Store.Append(store.Studio).ToArray();
        // The menu's own creature stands where the studio's is drawn: it steps aside while the store is open.
        var backdrop = parts.Engine.FindIncludingInactive(CreatureOnShowName);
        if (backdrop) store.Studio.AddComponent<HiddenWhileShown>().Target = backdrop;
    }

    private const string CreatureOnShowName = "Creature On Show";

    /// <summary>Hides <see cref="Target"/> while its own object is shown, and shows it again after.</summary>
    private sealed class HiddenWhileShown : Component
    {
        public SceneObject Target;

        protected override void OnEnabled()
        {
            if (Target) Target.SetActive(false);
        }

        protected override void OnDisabled()
        {
            if (Target) Target.SetActive(true);
        }
    }
}

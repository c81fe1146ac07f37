using Saurion.Desktop.Windowing;
using Saurion.Platform.Input;

namespace Saurion.Desktop.Tests.Windowing;

public class FullscreenShortcutTests
{
    // Pressed this frame (comma separated), Alt held at the frame's end, toggles, keys kept from the game.
    [Theory]
    [InlineData("F11", false, true, "F11")]
    [InlineData("Enter", true, true, "Enter,KeypadEnter")]
    [InlineData("KeypadEnter", true, true, "Enter,KeypadEnter")]
    // A quick Alt+Enter tap: both keys went down and up again within the frame.
    [InlineData("LeftAlt,Enter", false, true, "Enter,KeypadEnter")]
    [InlineData("Enter", false, false, "")]
    [InlineData("LeftAlt", true, false, "")]
    [InlineData("Space,W", false, false, "")]
    [InlineData("", true, false, "")]
    public void F11AndAltEnterToggleAndKeepTheirKeysFromTheGame(string pressed, bool altHeld, bool toggles, string swallowed)
    {
        var keys = Parse(pressed);
        var swallow = new HashSet<Key>();
        Assert.Equal(toggles, FullscreenShortcut.Toggles(keys, altHeld, swallow));
        Assert.Equal(Parse(swallowed).ToHashSet(), swallow);
    }

    private static List<Key> Parse(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToList();
}

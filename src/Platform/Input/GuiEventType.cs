/*
 * Tells which pointer phase a GuiEvent reports.
 */
namespace Saurion.Platform.Input;

public enum GuiEventType
{
    /// <summary>
    /// Zero, so a default GuiEvent reads as Press.
    /// </summary>
    Press,
    Drag,
    Release,
}

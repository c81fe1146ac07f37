/*
 * Chooses how a partly filled image shows: across, upward or around.
 */
namespace Saurion.Platform.UI;

public enum ImageFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

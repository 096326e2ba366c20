/*
 * Chooses whether a UiImage's sprite is stretched plain or nine-sliced.
 */
namespace Morvane.Platform;

public enum ImageType
{
    Simple = 0,
    Sliced = 1,
}

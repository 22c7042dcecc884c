/*
 * Gives content code the game's title, kept equal to GameInfo's.
 */
namespace Velmora.Content;

internal static class ContentInfo
{
    public const string Title = Velmora.Game.GameInfo.Title;
}

/*
 * Supplies the shared menu base with what is particular to this hub: the caption, how a GUIButton
 * is made, the logger, and a condition that holds without a hub or while its btnIdxOut is empty.
 */
using Gunpost.Framework.DebugMenus;
using Hub = ZTEvents.ZTEvents;

namespace ZTEvents.UI;

/// <summary>A folder of the events hub's debug menu.</summary>
public sealed class MenuFolder(string name, IEnumerable<MenuFolder>? menuFolders) : MenuFolderBase<MenuFolder, GUIButton>(
    name,
    menuFolders,
    CaptionStart,
    static (rect, text, click) => new GUIButton(rect, text, click),
    static () => Hub.Instance is not { } hub || hub.btnIdxOut.Length == 0,
    Hub.ztLogger)
{
    public const string CaptionStart = "Custom Code Debug Menu\nPlugin: ZT Events\nCurrent Position: ";
}

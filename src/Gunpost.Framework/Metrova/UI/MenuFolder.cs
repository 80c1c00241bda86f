/*
 * Supplies the shared folder base with this menu's caption, button factory and logger, plus a
 * condition that holds without a hub or while its btnIdxOut is empty.
 */
using Gunpost.Framework.DebugMenus;

namespace Metrova.UI;

/// <summary>A folder of the analytics hub's debug menu.</summary>
public sealed class MenuFolder(string name, IEnumerable<MenuFolder>? menuFolders) : MenuFolderBase<MenuFolder, GUIButton>(
    name,
    menuFolders,
    CaptionStart,
    static (rect, text, click) => new GUIButton(rect, text, click),
    static () => EventManager.Instance is not { } hub || hub.btnIdxOut.Length == 0,
    EventManager.ztLogger)
{
    public const string CaptionStart = "Custom Code Debug Menu\nPlugin: Metrova\nCurrent Position: ";
}

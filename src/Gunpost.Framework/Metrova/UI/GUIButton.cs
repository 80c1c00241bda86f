using Gunpost.Engine.Rendering;
using Gunpost.Framework.DebugMenus;

namespace Metrova.UI;

/// <summary>One button of the hub's debug menu.</summary>
public sealed class GUIButton(RectF rect, string text, Action? click) : MenuButton(rect, text, click);

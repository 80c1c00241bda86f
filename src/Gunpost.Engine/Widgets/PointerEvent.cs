using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

/// <summary>The pointer in screen pixels, its movement this frame, and the screen rectangle of the widget it acts on.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, RectF WidgetRect);

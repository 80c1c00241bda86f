using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Platform;
using Gunpost.Engine.Widgets;

/// <summary>What the menus do to their widgets beyond showing and hiding them.</summary>
internal static class MenuLayout
{
    /// <summary>
    /// Keeps the pictures under <paramref name="menuWidget"/> in proportion as the screen's shape
    /// changes: based on the width on a screen narrower than tall, else on the height. A picture of a
    /// fixed size keeps the proportion it was laid out in; one that stretches with its parent is left as it is.
    /// </summary>
    public static void FitSprites(Widget? menuWidget, Screen screen)
    {
        if (menuWidget == null)
        {
            return;
        }

        var source = screen.Width < screen.Height ? AspectSource.BasedOnWidth : AspectSource.BasedOnHeight;
        foreach (var sprite in menuWidget.Entity.GetComponentsInChildren<Sprite>(includeInactive: true))
        {
            var width = sprite.Right.Offset - sprite.Left.Offset;
            var height = sprite.Top.Offset - sprite.Bottom.Offset;
            if (sprite.Left.Relative != sprite.Right.Relative || sprite.Bottom.Relative != sprite.Top.Relative || width <= 0 || height <= 0)
            {
                continue;
            }

            if (sprite.AspectRatio <= 0)
            {
                sprite.AspectRatio = width / height;
            }

            sprite.AspectSource = source;
        }
    }

    /// <summary>Gives the keyboard and gamepad focus to the control on <paramref name="entity"/>.</summary>
    public static void Focus(Runtime runtime, Entity? entity)
    {
        if (entity?.GetComponent<PointerHandler>() is { } control)
        {
            runtime.Widgets.Focus(control);
        }
    }
}

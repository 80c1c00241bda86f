using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Scenes;

/// <summary>
/// The in-game menu's card without a gap: the first row holds the resume or the next-level button,
/// and when neither shows (a loss, the final screen) the rows below move up into it and the card
/// shortens, keeping its top where it was.
/// </summary>
internal sealed class MenuCardLayout : Component
{
    private bool? compact;

    public Widget? Card { get; init; }

    public float CardWidth { get; init; }

    public float CardHeight { get; init; }

    public float CardY { get; init; }

    /// <summary>What may stand in the first row.</summary>
    public IReadOnlyList<Entity> FirstRow { get; init; } = [];

    /// <summary>The rows below it, with their heights and full-card offsets from the card's top.</summary>
    public IReadOnlyList<(Widget Row, float Width, float Height, float Y)> Rows { get; init; } = [];

    /// <summary>How far the rows below move up when the first row is empty.</summary>
    public float RowStep { get; init; }

    protected override void OnAfterUpdate()
    {
        var empty = true;
        for (var i = 0; i < FirstRow.Count; i++)
        {
            empty &= !FirstRow[i].ActiveSelf;
        }

        if (compact == empty || Card == null)
        {
            return;
        }

        compact = empty;
        var lift = empty ? RowStep : 0;
        Card.Place(Alignment.MiddleCenter, CardWidth, CardHeight - lift, 0, CardY + (lift / 2));
        for (var i = 0; i < Rows.Count; i++)
        {
            var (row, width, height, y) = Rows[i];
            row.Place(Alignment.UpperCenter, width, height, 0, y + lift);
        }
    }
}

using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>Shows the music track that plays, in a corner of the menu; the text is made again only when the track changes.</summary>
public sealed class NowPlayingLabel : Component
{
    private CustomMusicSource? shownTrack;
    private bool shown;

    public Label? Label { get; set; }

    protected override void OnUpdate()
    {
        var track = MusicPlayer.Instance?.current_track;
        if (Label != null && (!shown || !ReferenceEquals(track, shownTrack)))
        {
            Label.Text = track is { IsDestroyed: false } ? "♪ " + track.Entity.Name : "♪";
            shownTrack = track;
            shown = true;
        }
    }
}

/// <summary>The music volume bar of the settings panel.</summary>
public sealed class MusicVolumeBar : VolumeBar
{
    protected override bool IsOn => UserSettings.MusicEnabled;

    protected override float Volume => UserSettings.MusicVolume;

    protected override void SetVolume(float value) => UserSettings.SetMusicVolume(value);

    /// <summary>
    /// The menu handler is named after the state being left: switching off goes through the Enabled
    /// handler, switching on through the Disabled one.
    /// </summary>
    protected override void SwitchOff(IMainMenu menu) => menu.OnMusicEnabledButton_Click();

    protected override void SwitchOn(IMainMenu menu) => menu.OnMusicDisabledButton_Click();

    /// <summary>
    /// Follows the on/off event only; MusicVolumeChanged does not reach the handler.
    /// </summary>
    protected override void Subscribe(Action handler) => UserSettings.MusicChanged += handler;

    /// <summary>
    /// Removes the handler only when given a delegate equal to the subscribed one.
    /// </summary>
    protected override void Unsubscribe(Action handler) => UserSettings.MusicChanged -= handler;
}

/// <summary>The sound-effects volume bar of the settings panel.</summary>
public sealed class SoundVolumeBar : VolumeBar
{
    protected override bool IsOn => UserSettings.SoundEnabled;

    protected override float Volume => UserSettings.SoundVolume;

    protected override void SetVolume(float value) => UserSettings.SetSoundVolume(value);

    /// <summary>
    /// Runs when the bar reaches 0 while sound is still on.
    /// </summary>
    protected override void SwitchOff(IMainMenu menu) => menu.OnSoundEnabledButton_Click();

    protected override void SwitchOn(IMainMenu menu) => menu.OnSoundDisabledButton_Click();

    /// <summary>
    /// The switch's event, not SoundVolumeChanged: the handler itself sets the volume before moving
    /// the bar, so listening to volume changes would re-enter it endlessly.
    /// </summary>
    protected override void Subscribe(Action handler) => UserSettings.SoundChanged += handler;

    protected override void Unsubscribe(Action handler) => UserSettings.SoundChanged -= handler;
}

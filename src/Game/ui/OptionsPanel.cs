using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The OPTIONS screen, over the menu or the pause screen: master volume, sound, colour symbols,
/// screen shake, fullscreen, and erasing the progress behind a question. Each choice is stored and
/// takes effect as it is made; BACK (or Escape) closes it.
/// </summary>
public sealed class OptionsPanel : ShowHidable
{
    [FromRecipe] internal Slider _volume;
    [FromRecipe] internal Text _volumeLabel;
    [FromRecipe] internal ErasePopUp _erasePopUp;

    // The label's strings, made once: a drag changes the value every frame.
    private static readonly string[] VolumeCaptions = Enumerable.Range(0, AudioManager.FullVolume / AudioManager.VolumeStep + 1)
        .Select(i => i == 0 ? "OFF" : string.Create(CultureInfo.InvariantCulture, $"{i * AudioManager.VolumeStep} %")).ToArray();

    /// <summary>Wires the slider to the stored volume.</summary>
    protected override void Awake()
    {
        _volume.OnValueChanged.AddListener(OnVolumeChanged);
    }

    /// <summary>Shows the stored volume.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _volume.Value = AudioManager.MasterVolume;
        ShowVolume(AudioManager.MasterVolume);
    }

    /// <summary>Opens the screen, unless it is already up.</summary>
    public void Open()
    {
        if (!Showing)
            Show(true);
    }

    /// <summary>RESET PROGRESS: asks first.</summary>
    public void OnClickReset()
    {
        if (!_erasePopUp.Showing)
            _erasePopUp.Show(true);
    }

    /// <summary>BACK: closes the screen.</summary>
    public void OnClickBack()
    {
        if (Showing && CurrentShowState != ShowState.HideAnimation)
            Hide(true);
    }

    private void OnVolumeChanged(float value)
    {
        AudioManager.MasterVolume = (int)value;
        ShowVolume(AudioManager.MasterVolume);
    }

    private void ShowVolume(int percent) => _volumeLabel.Value = VolumeCaptions[percent / AudioManager.VolumeStep];
}

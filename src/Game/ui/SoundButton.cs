using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// Switches all sound on and off; its image shows entry 0 of its sprites while sound is on, entry 1
/// while off. When the host plays no sound at all (muted, no device) it shows off and cannot be pressed.
/// </summary>
public sealed class SoundButton : Behaviour, IPointerClickHandler
{
    internal Sprite?[] _soundEnableAndDisableSprites = [];

    /// <summary>The button this switch is shown on; its target graphic takes the state's sprite.</summary>
    [FromRecipe] internal Button _button;

    /// <summary>Shows the current state.</summary>
    protected override void Awake() => AudioManagerOnSoundStateChanged(AudioManager.IsSoundEnable);

    /// <summary>Follows the sound state while enabled.</summary>
    protected override void OnEnable() => AudioManager.SoundStateChanged += AudioManagerOnSoundStateChanged;

    /// <summary>Stops following the sound state.</summary>
    protected override void OnDisable() => AudioManager.SoundStateChanged -= AudioManagerOnSoundStateChanged;

    /// <summary>A click flips the sound state; the change redraws every enabled sound button.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (World.Services.SoundHeard)
            AudioManager.IsSoundEnable = !AudioManager.IsSoundEnable;
    }

    private void AudioManagerOnSoundStateChanged(bool soundOn)
    {
        var heard = World.Services.SoundHeard;
        _button.Interactable = heard;
        var index = soundOn && heard ? 0 : 1;
        if (index < _soundEnableAndDisableSprites.Length && _button.TargetGraphic is Image image)
            image.Sprite = _soundEnableAndDisableSprites[index];
    }
}

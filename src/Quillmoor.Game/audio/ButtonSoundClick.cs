using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Audio;

/// <summary>Makes the button on the same object click, once per press, while the object is enabled.</summary>
public sealed class ButtonSoundClick : Behaviour
{
    private Button? thisButton;

    protected override void OnCreate() => thisButton = GetComponent<Button>();

    protected override void OnEnable() => thisButton?.OnClick.AddListener(PlaySoundClick);

    protected override void OnDisable() => thisButton?.OnClick.RemoveListener(PlaySoundClick);

    private void PlaySoundClick() => SoundController.Instance?.ZPlayButtonEffect();
}

namespace Headscratch.SoundSynth;

/// <summary>Every sound file of the game: where it goes under the content folder and how it is made.</summary>
public static class SoundCatalogue
{
    /// <summary>Peak levels: effects well below full scale, so that a few at once do not clip, and music under them.</summary>
    public const double EffectPeak = 0.5, QuietEffectPeak = 0.32, MusicPeak = 0.22;

    public static readonly IReadOnlyList<(string AssetPath, Func<Mix> Make, double Peak)> Files =
    [
        ("Sounds/Button.qoa", Effects.Button, QuietEffectPeak),
        ("Sounds/sfx_click.qoa", Effects.Click, QuietEffectPeak),
        ("Sounds/Answer_Right.qoa", Effects.AnswerRight, EffectPeak),
        ("Sounds/Answer_Wrong.qoa", Effects.AnswerWrong, EffectPeak),
        ("Sounds/Answer_No.qoa", Effects.AnswerNo, QuietEffectPeak),
        ("Sounds/Collect.qoa", Effects.Collect, EffectPeak),
        ("Sounds/Victory.qoa", Effects.Victory, EffectPeak),
        ("Sounds/Move_Drag.qoa", Effects.MoveDrag, QuietEffectPeak),
        ("Sounds/sfx_intro.qoa", Effects.Intro, EffectPeak),
        ("Sounds/Clap.qoa", Effects.Clap, EffectPeak),
        ("Sounds/Toast_Notification.qoa", Effects.ToastNotification, QuietEffectPeak),
        ("Sounds/Toast_Error.qoa", Effects.ToastError, QuietEffectPeak),
        ("Sounds/Toast_Unlock.qoa", Effects.ToastUnlock, QuietEffectPeak),
        ("tracks/sunny.qoa", () => Tracks.Render(Tracks.Sunny), MusicPeak),
        ("tracks/thinking.qoa", () => Tracks.Render(Tracks.Thinking), MusicPeak),
        ("tracks/bubbles.qoa", () => Tracks.Render(Tracks.Bubbles), MusicPeak),
    ];

    /// <summary>The bytes of one file.</summary>
    public static byte[] Render(Func<Mix> make, double peak) => QoaEncoder.Encode(make().ToPcm(peak), Signal.Rate);
}

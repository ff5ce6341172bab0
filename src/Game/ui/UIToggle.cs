using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;


namespace Headscratch.Game.UI;

/// <summary>
/// An on/off switch on a toggle widget that keeps its state in the stored settings under its own scene object's
/// name (1 on, 0 off), clicks when flipped and shows its "on" or "off" picture. The key is the switch's own,
/// read when it is created, so two switches never write through each other.
/// </summary>
public class UIToggle : Component, ISwitch
{
    public Toggle? toggle;
    public Text? status;
    public string keyOn = "On";
    public string keyOff = "Off";
    public bool autoSaveLoad = true;
    public SceneObject? toggleOn;
    public SceneObject? toggleOff;

    /// <summary>The switch created last; kept for callers that want "a" switch, never used to reach this one's state.</summary>
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public UIToggle? instance;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static UIToggle? instance { get => shared.instance; set => shared.instance = value; }

    private string key = "";
    private bool value;

    /// <summary>The stored-settings key of this switch.</summary>
    public string Key => key;

    /// <summary>The switch's state: the widget's when there is one, else the last state it was given or restored.</summary>
    public bool isOn
    {
        get => toggle is not null ? toggle.IsOn : value;
        set
        {
            this.value = value;
            if (toggle is not null) toggle.IsOn = value;
        }
    }

    protected override void Awake()
    {
        instance = this;
        key = Name;
        toggle ??= GetComponent<Toggle>();
        bool authored = toggle?.IsOn ?? value;
        value = autoSaveLoad ? StoredSettings.GetInt(key, authored ? 1 : 0) == 1 : authored;
        toggle?.SetIsOnWithoutNotify(value);
    }

    protected override void Start()
    {
        toggle?.OnValueChanged.AddListener(OnValueChanged);
        ShowPictures(isOn);
    }

    /// <summary>Adds a listener to the widget's changes (after the switch's own reaction when added later).</summary>
    public virtual void OnChangedAction(Action<bool> action)
    {
        if (toggle is not null && action is not null) toggle.OnValueChanged.AddListener(action);
    }

    public virtual void OnValueChanged(bool isOn)
    {
        value = isOn;
        if (autoSaveLoad)
        {
            StoredSettings.SetInt(key, isOn ? 1 : 0);
            StoredSettings.Save();
        }
        SoundManager.Play("Button");
        ShowPictures(isOn);
        Log.Info(Name + " " + (isOn ? "True" : "False"));
    }

    private void ShowPictures(bool on)
    {
        toggleOn?.SetActive(on);
        toggleOff?.SetActive(!on);
    }
}

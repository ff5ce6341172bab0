using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;


namespace Headscratch.Game.UI.Screens;

/// <summary>What the consent dialog reports for a section.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    No = 1,
    Yes = 2,
}

/// <summary>One section of the consent dialog: its identifier, title and description keys, and the toggle's first state.</summary>
public sealed record ConsentSection(string Identifier, string TitleKey, string DescriptionKey, bool InitiallyOn);

/// <summary>
/// The privacy consent dialog: up to as many sections as it has slots, each a title, a description and a toggle,
/// a link to the privacy policy, and an accept button that closes it. Reports the consent per section identifier.
/// </summary>
public sealed class ConsentDialog : Component
{
    /// <summary>The section slots in order; those without a section stay hidden.</summary>
    public List<ConsentSectionSlot> slots = new();
    public Button? btnAccept;
    public Button? btnPolicy;

    private readonly Dictionary<string, Toggle> toggles = new(StringComparer.Ordinal);
    private string? policyUrl;
    private Action? onClosed;

    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        btnAccept?.OnClick.AddListener(Close);
        btnPolicy?.OnClick.AddListener(OpenPolicy);
    }

    /// <summary>Shows the sections; <paramref name="closed"/> runs once, when the player accepts.</summary>
    public void Show(string? privacyPolicyUrl, IReadOnlyList<ConsentSection> sections, Action closed)
    {
        policyUrl = privacyPolicyUrl;
        onClosed = closed;
        toggles.Clear();
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            bool used = i < sections.Count;
            slot.SceneObject.SetActive(used);
            if (!used) continue;
            var section = sections[i];
            slot.Fill(section);
            if (IsAlive(slot.toggle)) toggles[section.Identifier] = slot.toggle;
        }
        if (sections.Count > slots.Count) Log.Error($"[ConsentDialog] {sections.Count} sections but room for {slots.Count}");
        if (IsAlive(btnPolicy)) btnPolicy.SceneObject.SetActive(!string.IsNullOrEmpty(policyUrl));
        IsOpen = true;
        Animation()?.Show(null, null, playback: false);
    }

    public ConsentStatus GetConsentStatus(string identifier)
        => toggles.TryGetValue(identifier, out var toggle) ? toggle.IsOn ? ConsentStatus.Yes : ConsentStatus.No : ConsentStatus.Unknown;

    private void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        SoundManager.Play("Button");
        var closed = onClosed;
        onClosed = null;
        Animation()?.Hide(null);
        closed?.Invoke();
    }

    private void OpenPolicy()
    {
        if (policyUrl is not null && IsAlive(UIManager.instance)) UIManager.instance.OpenUrl(policyUrl);
    }

    private UIAnimation? Animation() => GetComponent<UIAnimation>();
}

using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Settings;

/// <summary>A switch of the settings screen bound to one of the player's stored choices: it shows the choice each time the screen opens and stores each change.</summary>
public sealed class PlayerSettingToggleController : Component
{
    /// <summary>The switch.</summary>
    public required Toggle toggle { get; init; }

    /// <summary>Reads the stored choice.</summary>
    public required Func<bool> read { get; init; }

    /// <summary>Stores a choice.</summary>
    public required Action<bool> write { get; init; }

    protected override void Awake() => toggle.OnValueChanged.AddListener(OnChanged);

    protected override void OnDestroy() => toggle.OnValueChanged.RemoveListener(OnChanged);

    protected override void OnEnable() => toggle.SetIsOnWithoutNotify(read());

    private void OnChanged(bool on) => write(on);
}

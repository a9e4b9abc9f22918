using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Settings;

/// <summary>
/// A drop-down whose entries stand for float values: it stores the chosen value under its key and
/// the chosen entry under its own object's name, from which it restores the selection.
/// </summary>
public sealed class dropdownValue : Component
{
    public string PlayerPrefName = "";
    [RequiredReference] public Dropdown DD = null!;
    public float[] options = [];

    protected override void Awake() => DD.SetValueWithoutNotify(World.Preferences.GetInt(Name, DD.Value));

    public void ChangeFloat()
    {
        var index = DD.Value;
        if (index < 0 || index >= options.Length)
        {
            World.Log.Error($"No value for entry {index} of drop-down {Name}");
            return;
        }
        World.Preferences.SetFloat(PlayerPrefName, options[index]);
        World.Preferences.SetInt(Name, index);
    }
}

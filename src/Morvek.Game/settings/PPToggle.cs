using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>Switches off the post-processing volume on its object when the player turned effects off.</summary>
public sealed class PPToggle : Component
{
    protected override void Awake()
    {
        if (PreferenceKeys.PP.GetInt(World.Preferences) != 0) return;
        var volume = GetComponent<PostProcessVolume>();
        if (volume != null) volume.Enabled = false;
        else World.Log.Error($"No post-processing volume on {Name}");
    }
}

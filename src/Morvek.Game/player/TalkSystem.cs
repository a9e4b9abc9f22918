using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Player;

/// <summary>A list of talk clips, one button each; what a button does is set on its template.</summary>
public sealed class TalkSystem : Component
{
    public List<AudioClip> clips = new();
    [RequiredReference] public Transform content = null!;
    [RequiredReference] public ObjectTemplate button = null!;

    /// <summary>The talk list enabled last.</summary>
    public static TalkSystem? TS => ClientWorld.Current.Slot<TalkSystem>();

    protected override void OnEnable()
    {
        World.SetSlot(this);
        foreach (var clip in clips)
        {
            var copy = button.Instantiate(content.Position, content.Rotation);
            copy.Transform.SetParent(content, worldPositionStays: false);
            copy.SetActive(true);
            if (copy.GetComponentInChildren<Text>() is { } label) label.Content = clip.Name;
        }
    }
}
